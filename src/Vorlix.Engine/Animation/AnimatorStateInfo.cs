namespace Vorlix.Engine;

/// <summary>A snapshot of one playing state of an animator layer.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed, bool loop)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name, or "" when nothing plays.</summary>
    public string Name => _state?.Name ?? "";
    /// <summary>Cycles played: the integer part counts loops, the fraction is the progress in the current one.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one cycle at the current blend.</summary>
    public float Length { get; }
    /// <summary>The state's own speed times its speed parameter.</summary>
    public float Speed { get; }
    public bool Loop { get; }
    /// <summary>True when this is the state named <paramref name="name"/> (also as "Layer.State").</summary>
    public bool IsName(string name) => _state != null && (_state.Name == name || _state.FullName == name);

    public override string ToString() => _state == null ? "(no state)" : $"{_state.FullName} @ {NormalizedTime:0.###}";
}
