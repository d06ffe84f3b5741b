using System.Diagnostics;

namespace Vorlix.App;

/// <summary>
/// Holds frames to a rate against a running deadline: sleeps while well ahead, spins the last
/// milliseconds, and forgets the deadline after a stall instead of rushing to catch up.
/// </summary>
sealed class FramePacer
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _next;

    /// <summary>Frames per second; 0 or less runs unpaced.</summary>
    public int Rate { get; set; }

    public void Wait()
    {
        if (Rate <= 0) return;
        double period = 1.0 / Rate, now = _clock.Elapsed.TotalSeconds;
        _next += period;
        if (_next < now - period) _next = now;
        for (double left = _next - now; left > 0; left = _next - _clock.Elapsed.TotalSeconds)
        {
            if (left > 0.004) Thread.Sleep(TimeSpan.FromSeconds(left - 0.003));
            else Thread.SpinWait(64);
        }
    }
}
