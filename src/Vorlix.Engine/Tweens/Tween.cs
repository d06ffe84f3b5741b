namespace Vorlix.Engine;

/// <summary>
/// One running interpolation of a value over <see cref="Duration"/> seconds after an initial
/// <see cref="Delay"/>, with an ease and loops. The start value is taken the first time the tween
/// starts (after its delay) unless it was given; a restart goes back to that same start.
/// Made by <see cref="Tweens"/>; settings chain (<c>tween.SetId("up").SetEase(Ease.OutBack)</c>).
/// </summary>
public sealed class Tween
{
    readonly Tweens _owner;
    readonly Action _startup;
    readonly Action<float> _apply;
    float _elapsed;
    bool _started;
    Action? _onComplete;

    internal Tween(Tweens owner, Action startup, Action<float> apply, float duration)
    {
        _owner = owner;
        _startup = startup;
        _apply = apply;
        Duration = duration;
    }

    public string? Id { get; private set; }
    /// <summary>What the tween animates (a component or object); a destroyed target kills the tween.</summary>
    public object? Target { get; private set; }
    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    /// <summary>Runs on unscaled time (keeps going while the game is paused).</summary>
    public bool IgnoreTimeScale { get; private set; }
    /// <summary>Killed as soon as it completes (code tweens); tweens of a tween component stay for restarts.</summary>
    public bool AutoKill { get; private set; } = true;

    public bool IsPlaying { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    /// <summary>Seconds played, delay included.</summary>
    public float Elapsed => _elapsed;
    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    public Tween SetId(string? id) { Id = id; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops < 0 ? -1 : Math.Max(1, loops); LoopType = type; return this; }
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween OnComplete(Action? action) { _onComplete = action; return this; }

    /// <summary>Plays from where it stands (does nothing once complete).</summary>
    public Tween Play()
    {
        if (!IsKilled && !IsComplete) IsPlaying = true;
        return this;
    }

    public Tween Pause()
    {
        IsPlaying = false;
        return this;
    }

    /// <summary>Back to the start value and playing again from the beginning, delay included.</summary>
    public void Restart()
    {
        if (IsKilled) return;
        Rewind();
        IsPlaying = true;
    }

    /// <summary>Back to the start value (if it has started) and paused.</summary>
    public void Rewind()
    {
        if (IsKilled) return;
        _elapsed = 0;
        CompletedLoops = 0;
        IsComplete = false;
        IsPlaying = false;
        if (_started) _apply(0);
    }

    /// <summary>Jumps to the end value and completes (firing its completion), whatever its loops.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete) return;
        EnsureStarted();
        float final = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0
            : LoopType == LoopType.Incremental && Loops > 0 ? Loops : 1;
        _apply(final);
        _elapsed = Delay + Duration * Math.Max(1, Loops);
        Finish();
    }

    /// <summary>Stops for good; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete) Complete();
        IsKilled = true;
        IsPlaying = false;
    }

    void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        _startup();
    }

    void Finish()
    {
        IsPlaying = false;
        IsComplete = true;
        if (AutoKill) IsKilled = true;
        if (_onComplete == null) return;
        try { _onComplete(); }
        catch (Exception e) when (FaultLog.IsGameFault(e))
        {
            _owner.Engine.Faults.Report(e, Target, $"tween \"{Id}\" completion");
        }
    }

    internal bool TargetGone => Target switch
    {
        Component c => !c.IsAlive,
        GameObject g => !g.IsAlive,
        _ => false,
    };

    internal void Step(float scaledDt, float unscaledDt)
    {
        if (!IsPlaying || IsKilled) return;
        if (TargetGone) { Kill(); return; }
        _elapsed += IgnoreTimeScale ? unscaledDt : scaledDt;
        if (_elapsed < Delay) return;
        EnsureStarted();
        float played = _elapsed - Delay;
        if (Duration <= 0)
        {
            Complete();
            return;
        }
        int loop = (int)MathF.Floor(played / Duration);
        if (Loops > 0 && loop >= Loops)
        {
            CompletedLoops = Loops;
            Complete();
            return;
        }
        CompletedLoops = loop;
        float frac = (played - loop * Duration) / Duration;
        _apply(Progress(loop, frac));
    }

    float Progress(int loop, float frac) => LoopType switch
    {
        LoopType.Yoyo when loop % 2 == 1 => Easing.Evaluate(Ease, 1 - frac),
        LoopType.Incremental => loop + Easing.Evaluate(Ease, frac),
        _ => Easing.Evaluate(Ease, frac),
    };

    public override string ToString() => $"Tween({Id ?? "no id"}, {Duration}s, {(IsComplete ? "complete" : IsPlaying ? "playing" : "paused")})";
}
