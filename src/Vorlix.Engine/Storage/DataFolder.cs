/*
 * Builds the per-user data path from the operating system and, outside Windows and macOS, an
 * environment variable; it creates no folder.
 */
namespace Vorlix.Engine;

/// <summary>The persistent data folder of the platform.</summary>
public static class DataFolder
{
    public const string AppName = "Vorlix";

    /// <summary>$XDG_DATA_HOME/Vorlix (else ~/.local/share/Vorlix), %APPDATA%\Vorlix, or ~/Library/Application Support/Vorlix.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty XDG_DATA_HOME counts as unset, so the path falls back to .local/share under the
        // home folder.
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, AppName);
    }
}
