/// <summary>Store ids already promoted in this run and those on display now; one per process.</summary>
public sealed class BundleIdList
{
    public static readonly BundleIdList instance = new();

    public readonly List<string> urls = new();
    public readonly List<string> onlyOnDisplay = new();
}
