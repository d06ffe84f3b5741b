namespace Vorlix.Engine;

/// <summary>
/// The one way the game opens a web or store address: only https, or a store's own scheme
/// (amzn://, market://) whose store id is checked; everything else is refused with a log line.
/// </summary>
public sealed class UrlOpener(Log log)
{
    static readonly string[] StoreSchemes = ["amzn", "market"];

    public static UrlOpener Of(GameEngine engine) => engine.GetService(static e => new UrlOpener(e.Log));

    /// <summary>The program that shows the page; none in headless runs and tests unless set.</summary>
    public IUrlLauncher? Launcher { get; set; }

    /// <summary>The address as it would be opened, or null when it is refused.</summary>
    public static Uri? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return null;
        if (!string.IsNullOrEmpty(uri.UserInfo)) return null;
        if (uri.Scheme == Uri.UriSchemeHttps) return string.IsNullOrEmpty(uri.Host) ? null : uri;
        if (Array.IndexOf(StoreSchemes, uri.Scheme) < 0) return null;
        // a store link names its app by a query value (p= or id=): it must be a plain store id
        var query = uri.Query.TrimStart('?');
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq > 0 && pair[..eq] is "p" or "id") return WebAddress.IsStoreId(Uri.UnescapeDataString(pair[(eq + 1)..])) ? uri : null;
        }
        return null;
    }

    /// <summary>True when the address went to the launcher and it started.</summary>
    public bool Open(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            log.Info("Nothing to open: no address is configured");
            return false;
        }
        var uri = Check(address);
        if (uri == null)
        {
            log.Warning($"Not opening \"{address}\": only https addresses and store links are opened");
            return false;
        }
        if (Launcher == null)
        {
            log.Info($"No browser in this run to open {uri.AbsoluteUri}");
            return false;
        }
        if (Launcher.Launch(uri)) return true;
        log.Warning($"Could not start a browser for {uri.AbsoluteUri}");
        return false;
    }
}
