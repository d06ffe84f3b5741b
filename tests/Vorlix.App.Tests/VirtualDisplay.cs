/*
 * Finds or starts an X display that window tests can draw on. Get hands back the session's own
 * display when DISPLAY is set, and otherwise tries numbers 90 to 189 until an Xvfb answers.
 * Dispose stops only a server that Get started.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vorlix.App.Tests;

/// <summary>
/// A display for window tests: the session's DISPLAY when it has one, else an Xvfb started on a
/// free display number and stopped (by its process id) when disposed.
/// </summary>
sealed class VirtualDisplay : IDisposable
{
    Process? _xvfb;
    public string Name { get; }

    VirtualDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public static VirtualDisplay Get()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        // The null process marks a display that is not ours, so Dispose leaves it running.
        if (!string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null);
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
            throw new InvalidOperationException("no display for the window test: DISPLAY is not set and Xvfb is not installed (install the xvfb package, e.g. apt-get install xvfb)");
        for (int n = 90; n < 190; n++)
        {
            // Either file means the number is in use or was left behind by a killed server.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Draining both pipes keeps Xvfb from blocking on a full one.
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // Both checks matter: the socket may belong to another server that took the number
            // first, in which case ours has exited.
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay($":{n}", p);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb (package xvfb) did not start on any display :90 to :189");
    }

    static string? FindOnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, exe)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, so SIGTERM (15) needs libc.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            // a terminated X server removes its lock file and socket; a killed one leaves them behind
            if (!_xvfb.HasExited) kill(_xvfb.Id, 15);
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        // Makes a second Dispose do nothing.
        _xvfb = null;
    }
}
