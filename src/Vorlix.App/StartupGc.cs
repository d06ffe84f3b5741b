using System.Runtime;

namespace Vorlix.App;

/// <summary>
/// Holds the garbage collector off while a run starts. The first load parses and builds tens of
/// megabytes, most of which stays; collections in the middle of it copied that data (two or three
/// pauses, 20–40 ms in all). Once the first frame is done the collector runs as usual; if the start
/// allocates more than the budget, the collector simply takes over early.
/// </summary>
public static class StartupGc
{
    const long Budget = 64L << 20;
    static readonly Lock Gate = new();
    // set once the first frame is done: a worker that only gets to the hold after that must not begin it
    static bool _released;

    /// <summary>Starts the hold on a worker (committing the budget takes a few milliseconds).</summary>
    public static void HoldAhead()
    {
        lock (Gate) _released = false;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Hold(), null);
    }

    static void Hold()
    {
        lock (Gate)
        {
            if (_released) return;
            try { GC.TryStartNoGCRegion(Budget); }
            // already holding (a second run in one process), or a budget this runtime refuses: the collector runs as usual
            catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException) { }
        }
    }

    /// <summary>Ends the hold, if it is still on.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            _released = true;
            if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
            // the hold may have ended by itself since the check
            try { GC.EndNoGCRegion(); }
            catch (InvalidOperationException) { }
        }
    }
}
