using System.Net;
using System.Text.RegularExpressions;

namespace Vorlix.Engine;

/// <summary>
/// The rules every outside address passes before the game fetches or opens it: HTTPS, or plain
/// HTTP only to this machine (a developer's local server); store ids of the package-name form.
/// </summary>
public static partial class WebAddress
{
    /// <summary>The address as an absolute URI when the game may fetch it, else null.</summary>
    public static Uri? ForFetch(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return null;
        return IsFetchable(uri) ? uri : null;
    }

    public static bool IsFetchable(Uri uri) =>
        uri.IsAbsoluteUri && string.IsNullOrEmpty(uri.UserInfo)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)));

    /// <summary>localhost or a loopback IP literal; never resolved through DNS.</summary>
    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>A store identifier such as "com.maker.game": letters, digits and underscores in dotted parts.</summary>
    public static bool IsStoreId(string? id) => id is { Length: > 0 and <= 150 } && StoreId().IsMatch(id);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z0-9_]+)+$")]
    private static partial Regex StoreId();
}
