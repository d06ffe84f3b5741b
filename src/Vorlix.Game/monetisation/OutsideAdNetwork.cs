using Vorlix.Engine;

/// <summary>
/// An outside ad network on the desktop: there is no SDK for it here, so it never has an ad
/// ready and the waterfall moves on. It says once in the log why it is off.
/// </summary>
public sealed class OutsideAdNetwork(string name, Func<string> configuredId, Log? log) : IAdNetwork
{
    bool _said;

    public string Name { get; } = name;

    public bool IsReady(AdFormat format)
    {
        SayOff();
        return false;
    }

    public void Show(AdFormat format) => SayOff();

    public void Load(AdFormat format, string unit = "") => SayOff();

    void SayOff()
    {
        if (_said) return;
        _said = true;
        log?.Info(configuredId().Length == 0
            ? $"{Name}: off (no identifiers configured)"
            : $"{Name}: off (identifiers are set, but this desktop build has no {Name} SDK)");
    }
}
