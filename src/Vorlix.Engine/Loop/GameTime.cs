namespace Vorlix.Engine;

/// <summary>Frame timing. Game time is scaled by <see cref="TimeScale"/>; unscaled time is for UI.</summary>
public sealed class GameTime
{
    float _timeScale = 1f;

    /// <summary>Scaled delta of this frame (the fixed delta inside physics steps).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Seconds per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>A frame longer than this counts as this long, so a stall never runs away.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Scaled seconds since start.</summary>
    public float Time { get; internal set; }
    public float UnscaledTime { get; internal set; }
    /// <summary>Scaled time at the current physics step.</summary>
    public float FixedTime { get; internal set; }
    public int FrameCount { get; internal set; }
    /// <summary>Frames per second the host should aim for; -1 for no limit.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public bool InFixedStep { get; internal set; }

    /// <summary>0 freezes game time (routines, physics); ticks still run.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }
}
