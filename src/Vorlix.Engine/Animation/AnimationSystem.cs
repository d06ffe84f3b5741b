namespace Vorlix.Engine;

/// <summary>Steps every enabled <see cref="Animator"/> of an engine once per frame, after routines.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    // room for a level's characters made with the system, so one switched on in play grows nothing
    readonly List<Animator?> _animators = new(32);
    bool _walking, _holes;

    AnimationSystem() { }

    /// <summary>The engine's animation system, made on first use.</summary>
    public static AnimationSystem Of(GameEngine engine) => engine.GetService(static _ => new AnimationSystem());

    public int Count => _animators.Count;

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        if (_walking) { _animators[i] = null; _holes = true; }
        else _animators.RemoveAt(i);
    }

    public void Step(FrameStage stage, float dt)
    {
        _walking = true;
        try
        {
            int n = _animators.Count;
            for (int i = 0; i < n; i++)
            {
                var a = _animators[i];
                if (a == null || !a.IsAlive) continue;
                // one animator's fault must not stop the others (no closure: this runs for every animator every frame)
                try { a.Step(a.UnscaledTime ? a.Engine.Time.UnscaledDeltaTime : dt); }
                catch (Exception e) when (FaultLog.IsGameFault(e)) { a.Engine.Faults.Report(e, a, "animator step"); }
            }
        }
        finally
        {
            _walking = false;
            if (_holes)
            {
                _animators.RemoveAll(a => a == null);
                _holes = false;
            }
        }
    }
}
