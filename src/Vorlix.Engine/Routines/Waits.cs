namespace Vorlix.Engine;

/// <summary>Yield from a routine to wait for seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    const int KeptLimit = 256;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSeconds> Kept = new();

    public float Seconds { get; } = seconds;

    /// <summary>
    /// A wait of <paramref name="seconds"/> shared by every routine that yields it (a wait is only
    /// read when yielded), so a routine's waits allocate nothing after the first of each length.
    /// </summary>
    public static WaitForSeconds Of(float seconds)
    {
        if (Kept.TryGetValue(seconds, out var kept)) return kept;
        // lengths that never repeat (random delays) are not worth keeping past a point
        if (Kept.Count >= KeptLimit || float.IsNaN(seconds)) return new WaitForSeconds(seconds);
        return Kept.GetOrAdd(seconds, static s => new WaitForSeconds(s));
    }
}

/// <summary>Yield from a routine to wait for seconds of unscaled time (runs while paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield from a routine to wait while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
