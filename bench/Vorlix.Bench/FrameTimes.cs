using System.Diagnostics;
using System.Runtime.InteropServices;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>Per-frame (or per-step) timings kept in a ring of stopwatch ticks, summarised as percentiles.</summary>
internal sealed class FrameTimes(int capacity = 20_000)
{
    readonly long[] _ticks = new long[capacity];
    int _count;

    public void Add(long ticks) => _ticks[_count++ % _ticks.Length] = ticks;

    public void Clear() => _count = 0;

    /// <summary>Frames recorded (may exceed the ring).</summary>
    public int Count => _count;

    /// <summary>Runs and records one engine frame.</summary>
    public void Frame(GameEngine engine, float dt = 1f / 60f)
    {
        long t0 = Stopwatch.GetTimestamp();
        engine.Frame(dt);
        Add(Stopwatch.GetTimestamp() - t0);
    }

    /// <summary>"n=…, median …, p99 …, max …".</summary>
    public override string ToString()
    {
        int n = Math.Min(_count, _ticks.Length);
        if (n == 0) return "none";
        var sorted = _ticks.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        return $"n={n} median {Ms(sorted[n / 2]):F3} ms, p99 {Ms(sorted[Math.Min(n - 1, (int)(n * 0.99))]):F3} ms, max {Ms(sorted[n - 1]):F3} ms";
    }

    struct Timespec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec time);

    /// <summary>CPU time of this thread in stopwatch ticks; 0 where it cannot be read.</summary>
    public static long ThreadCpuTicks()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var ts) != 0) return 0;
        return (ts.Seconds * 1_000_000_000 + ts.Nanoseconds) * Stopwatch.Frequency / 1_000_000_000;
    }
}
