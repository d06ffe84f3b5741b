namespace Vorlix.Engine;

/// <summary>What a director does when its time reaches the timeline's end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stays on the last frame, still playing.</summary>
    Hold,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Evaluates the last frame and stops.</summary>
    None,
}

/// <summary>Which clock moves a playing director.</summary>
public enum DirectorUpdateMode { GameTime, UnscaledGameTime, Manual }

public enum PlayState { Paused, Playing }

/// <summary>A director's binding in content: the track name and the object or component it drives.</summary>
[Serializable]
public sealed class TimelineBinding
{
    public string Track = "";
    public object? Target;
}

/// <summary>An object a clip names (a camera shot's camera), given by the director.</summary>
[Serializable]
public sealed class TimelineReference
{
    public string Name = "";
    public object? Target;
}

/// <summary>
/// Plays one <see cref="TimelineAsset"/>: play, pause, stop, a time and duration in seconds, a wrap
/// mode, and its bindings of tracks to scene components (set in content by track name, or by code
/// through <see cref="SetGenericBinding"/>). Advanced once a frame after the animators; what the
/// tracks show depends on the time only, so <see cref="Evaluate"/> at a time gives the same pose
/// whatever came before. Disabling the director stops it.
/// </summary>
public sealed class PlayableDirector : Component
{
    public TimelineAsset? Asset;
    public bool PlayOnAwake = true;
    public DirectorWrapMode WrapMode = DirectorWrapMode.Hold;
    public DirectorUpdateMode TimeUpdateMode = DirectorUpdateMode.GameTime;
    /// <summary>Where play starts and where a stop goes back to, seconds.</summary>
    public double InitialTime;
    public List<TimelineBinding> Bindings = new();
    public List<TimelineReference> References = new();

    double _time;
    double _lastAdvanced = double.NaN;
    TimelineAsset? _builtFor;
    TrackRuntime[] _runtimes = Array.Empty<TrackRuntime>();
    bool[] _unboundWarned = Array.Empty<bool>();
    readonly Dictionary<TrackAsset, object?> _bindings = new();
    readonly HashSet<string> _warned = new();
    bool _evaluating, _stopAfterEvaluation;

    public PlayState State { get; private set; } = PlayState.Paused;

    /// <summary>The current time, seconds. Setting it moves play there without the events in between.</summary>
    public double time
    {
        get => _time;
        set
        {
            _time = double.IsFinite(value) ? value : 0;
            _lastAdvanced = _time;
        }
    }

    /// <summary>The timeline's length, seconds (0 without one).</summary>
    public double duration => Asset?.Duration ?? 0;

    /// <summary>The asset's outputs, one per track.</summary>
    public IEnumerable<PlayableBinding> Outputs => Asset?.Outputs ?? Array.Empty<PlayableBinding>();

    public event Action<PlayableDirector>? Played, Paused, Stopped;

    protected internal override void OnEnable()
    {
        TimelineSystem.Of(Engine).Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        TimelineSystem.Of(Engine).Remove(this);
        if (State == PlayState.Playing) Stop();
    }

    /// <summary>Starts (or resumes) play, showing the current time at once.</summary>
    public void Play()
    {
        if (State == PlayState.Playing || Asset == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"director on {Name} cannot play: it is switched off", GameObject);
            return;
        }
        State = PlayState.Playing;
        if (double.IsNaN(_lastAdvanced)) { _time = InitialTime; _lastAdvanced = double.NegativeInfinity; }
        Played?.Invoke(this);
        Step(0);
    }

    public void Pause()
    {
        if (State != PlayState.Playing) return;
        State = PlayState.Paused;
        Paused?.Invoke(this);
    }

    public void Resume() => Play();

    /// <summary>Ends play: the tracks let go of what they drove and the time goes back to <see cref="InitialTime"/>.</summary>
    public void Stop()
    {
        if (_evaluating) { _stopAfterEvaluation = true; return; }
        bool wasRunning = State == PlayState.Playing || !double.IsNaN(_lastAdvanced);
        State = PlayState.Paused;
        _time = InitialTime;
        _lastAdvanced = double.NaN;
        if (!wasRunning) return;
        if (Asset != null && _builtFor == Asset)
            for (int i = 0; i < _runtimes.Length; i++)
            {
                try { _runtimes[i].Release(Binding(i)); }
                catch (Exception e) when (e is not OutOfMemoryException) { Failed(i, e); }
            }
        Stopped?.Invoke(this);
    }

    /// <summary>Shows the current time now, whether playing or not.</summary>
    public void Evaluate()
    {
        if (Asset == null) return;
        EnsureRuntimes();
        RunTracks(advance: false, 0, 0);
        if (_stopAfterEvaluation)
        {
            _stopAfterEvaluation = false;
            Stop();
        }
    }

    /// <summary>Which object the track drives: the code's binding, else the content binding of its name.</summary>
    public object? GetGenericBinding(TrackAsset track)
    {
        if (_bindings.TryGetValue(track, out var b)) return b;
        foreach (var e in Bindings)
            if (e != null && e.Track == track.Name) return e.Target;
        return null;
    }

    public void SetGenericBinding(TrackAsset track, object? target) => _bindings[track] = target;

    /// <summary>The object the director gives for a clip's reference name, or null.</summary>
    public object? Reference(string name)
    {
        foreach (var r in References)
            if (r != null && r.Name == name) return r.Target;
        return null;
    }

    /// <summary>One frame of play: moves the time by <paramref name="dt"/> and evaluates.</summary>
    internal void Tick(float unscaledDt, float scaledDt)
    {
        if (State != PlayState.Playing || TimeUpdateMode == DirectorUpdateMode.Manual) return;
        Step(TimeUpdateMode == DirectorUpdateMode.UnscaledGameTime ? unscaledDt : scaledDt);
    }

    void Step(double dt)
    {
        if (Asset == null) return;
        EnsureRuntimes();
        double end = Asset.Duration;
        double from = _lastAdvanced;
        double to = _time + dt;
        bool finished = false;
        if (to >= end)
        {
            switch (WrapMode)
            {
                case DirectorWrapMode.Loop when end > 0:
                    // the events up to the end, then the new lap from its start
                    RunTracks(advance: true, from, end);
                    from = double.NegativeInfinity;
                    to %= end;
                    break;
                case DirectorWrapMode.None:
                    to = end;
                    finished = true;
                    break;
                default:
                    to = end;
                    break;
            }
        }
        _time = to;
        _lastAdvanced = to;
        RunTracks(advance: true, from, to);
        if (finished || _stopAfterEvaluation)
        {
            _stopAfterEvaluation = false;
            Stop();
        }
    }

    void RunTracks(bool advance, double from, double to)
    {
        _evaluating = true;
        try
        {
            for (int i = 0; i < _runtimes.Length; i++)
            {
                if (!IsAlive) return;
                var binding = Binding(i);
                if (binding == null && Asset!.Tracks[i].NeedsBinding)
                {
                    if (!_unboundWarned[i])
                    {
                        _unboundWarned[i] = true;
                        Log.Warning($"track \"{Asset.Tracks[i].Name}\" of {Asset.Source} is bound to nothing on {Name}; it is skipped", GameObject);
                    }
                    continue;
                }
                try
                {
                    _runtimes[i].Evaluate(binding, _time);
                    if (advance && to > from) _runtimes[i].Advance(binding, from, to);
                }
                catch (Exception e) when (e is not OutOfMemoryException) { Failed(i, e); }
            }
        }
        finally { _evaluating = false; }
    }

    object? Binding(int i)
    {
        var b = GetGenericBinding(Asset!.Tracks[i]);
        return b is Component c && !c.IsAlive || b is GameObject g && g.IsDestroyed ? null : b;
    }

    void EnsureRuntimes()
    {
        if (_builtFor == Asset) return;
        _builtFor = Asset;
        _warned.Clear();
        _runtimes = Asset!.Tracks.Select(t => t.CreateRuntime(this)).ToArray();
        _unboundWarned = new bool[_runtimes.Length];
    }

    // a fault in one track is reported and the others go on
    void Failed(int i, Exception e) =>
        WarnOnce(i, $"track \"{Asset!.Tracks[i].Name}\" of {Asset.Source} failed on {Name}: {e.Message}");

    void WarnOnce(int track, string message)
    {
        if (_warned.Add(track + ":" + message)) Log.Warning(message, GameObject);
    }

    /// <summary>Reports a content fault of a track once per director.</summary>
    internal void Warn(TrackAsset track, string message)
    {
        if (_warned.Add(track.Name + "|" + message))
            Log.Warning($"track \"{track.Name}\" of {Asset?.Source}: {message} (on {Name})", GameObject);
    }
}
