using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>
/// When the steps of a start were done, counted from the process's start (the runtime's own start
/// included), written as one line to the log once the first frame is done: how long a player waits.
/// </summary>
public static class StartupClock
{
    static readonly List<(string Step, long At)> Steps = new();
    static bool _reported;

    /// <summary>Notes that <paramref name="step"/> is done now (a timestamp only: the process's age is read once, at the report).</summary>
    public static void Mark(string step)
    {
        if (_reported) return;
        lock (Steps) Steps.Add((step, Stopwatch.GetTimestamp()));
    }

    /// <summary>Writes the line once, with <paramref name="last"/> as its final step; later calls do nothing.</summary>
    public static void Report(Log log, string last)
    {
        // the start is over: the collector may run again
        StartupGc.Release();
        if (_reported) return;
        Mark(last);
        _reported = true;
        long now = Stopwatch.GetTimestamp();
        double age = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        var line = new StringBuilder("start-up (ms since the process started):");
        lock (Steps)
            foreach (var (step, at) in Steps)
                line.Append(CultureInfo.InvariantCulture, $" {step} {age - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds:0}");
        // what precompiling left to the JIT
        line.Append(CultureInfo.InvariantCulture, $"; compiled at run time: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms");
        log.Info(line.ToString());
    }
}
