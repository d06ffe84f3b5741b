using System.Runtime.InteropServices;

namespace Vorlix.App;

/// <summary>
/// The game reads keys, never typed text, yet the window's X11 input method parses the locale's
/// compose table (thousands of lines, a few times over) while the window opens: pointed at an
/// empty table it has nothing to parse. A table the player chose (XCOMPOSEFILE) is left alone.
/// </summary>
static partial class X11Compose
{
    // by its full name: a bare "libc" is looked for under several file names first
    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Call before any thread of ours starts: the C environment is not safe to change under readers.</summary>
    public static void SkipTable()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("XCOMPOSEFILE") != null) return;
        try { SetEnv("XCOMPOSEFILE", "/dev/null", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
