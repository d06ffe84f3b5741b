using System.ComponentModel;
using System.Diagnostics;

namespace Vorlix.Engine;

/// <summary>
/// The desktop's own opener, started with an argument list and no shell, so nothing in the
/// address is ever read as a command: xdg-open, open (macOS), or the Windows URL handler.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public bool Launch(Uri address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Win32Exception) { return false; }
    }
}
