/// <summary>One ad network as the facade's waterfall sees it.</summary>
public interface IAdNetwork
{
    string Name { get; }
    bool IsReady(AdFormat format);
    void Show(AdFormat format);
    /// <summary>Starts loading the next ad of <paramref name="format"/> (for a unit id, where the network has units).</summary>
    void Load(AdFormat format, string unit = "");
}
