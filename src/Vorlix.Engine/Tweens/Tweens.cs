using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The engine's tweens: every tween is stepped once per frame after the routines (on game time,
/// or unscaled time for tweens that ignore the time scale), and can be found by id to restart,
/// play, pause, complete or kill. <see cref="To(Func{float}, Action{float}, float, float)"/> and
/// its overloads make tweens from code.
/// </summary>
public sealed class Tweens : IFrameSystem
{
    // room for a level's panels and code tweens made with the engine, so the first panels shown grow nothing
    const int UsualTweens = 128;
    readonly List<Tween> _tweens = new(UsualTweens);
    readonly List<TweenAnimation> _animations = new(64);

    public static Tweens Of(GameEngine engine) => engine.GetService(e => new Tweens(e));

    Tweens(GameEngine engine)
    {
        Engine = engine;
        // the walks by id, and one nested in a tween's callback, copy the tweens into room made here
        for (int i = 0; i < 2; i++) _snapshots.Add(new List<Tween>(UsualTweens));
    }

    public GameEngine Engine { get; }

    /// <summary>Live (not killed) tweens.</summary>
    public IEnumerable<Tween> All => _tweens.Where(t => !t.IsKilled);

    public void Step(FrameStage stage, float dt)
    {
        if (stage != FrameStage.Animation) return;
        float unscaled = Engine.Time.UnscaledDeltaTime;
        // tweens made by completions this frame start next frame
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            // a tween's setter is game code: a fault ends that tween
            try { t.Step(dt, unscaled); }
            catch (Exception e) when (FaultLog.IsGameFault(e))
            {
                t.Kill();
                Engine.Faults.Report(e, t.Target, $"tween \"{t.Id}\"");
            }
        }
        _tweens.RemoveAll(t => t.IsKilled);
    }

    // code tweens

    /// <summary>A playing tween from the getter's value (read when it starts) to <paramref name="endValue"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        float from = 0;
        return Add(() => from = getter(), k => setter(from + (endValue - from) * k), duration);
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        Vector2 from = default;
        return Add(() => from = getter(), k => setter(from + (endValue - from) * k), duration);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        Vector3 from = default;
        return Add(() => from = getter(), k => setter(from + (endValue - from) * k), duration);
    }

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        Color from = default;
        return Add(() => from = getter(), k => setter(LerpColor(from, endValue, k)), duration);
    }

    /// <summary>A playing tween between two given values.</summary>
    public Tween FromTo(Action<float> setter, float from, float to, float duration) =>
        Add(() => { }, k => setter(from + (to - from) * k), duration);

    /// <summary>A playing tween that calls <paramref name="apply"/> with the eased progress (0 at the start, 1 at the end).</summary>
    public Tween Progress(Action<float> apply, float duration) => Add(() => { }, apply, duration);

    /// <summary>A tween that does nothing but wait, then completes (for a timed completion callback).</summary>
    public Tween Delay(float seconds, Action onComplete) => Add(() => { }, _ => { }, seconds).OnComplete(onComplete);

    internal static Color LerpColor(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);

    internal Tween Add(Action startup, Action<float> apply, float duration) => Join(Make(startup, apply, duration));

    /// <summary>A tween that is not stepped until it <see cref="Join"/>s (made ahead, at a scene's load).</summary>
    internal Tween Make(Action startup, Action<float> apply, float duration) => new(this, startup, apply, Math.Max(0, duration));

    /// <summary>Starts stepping a tween made by <see cref="Make"/>, playing.</summary>
    internal Tween Join(Tween t)
    {
        _tweens.Add(t);
        t.Play();
        return t;
    }

    // by id and target

    internal void Register(TweenAnimation a)
    {
        if (!_animations.Contains(a)) _animations.Add(a);
    }

    internal void Unregister(TweenAnimation a) => _animations.Remove(a);

    /// <summary>Tween components that woke but have not made their tweens yet make them now, so an id finds them.</summary>
    void Prepare()
    {
        for (int i = 0; i < _animations.Count; i++) _animations[i].EnsureCreated();
    }

    enum Which { WithId, OnTarget, Playing, Idle, Any }
    enum Op { Restart, Play, Pause, Rewind, Complete, Kill, KillCompleting }

    // one snapshot list per nesting depth: a tween's callback may itself restart or kill tweens
    readonly List<List<Tween>> _snapshots = new();
    int _depth;

    // no closures: a designer's restart from a button or trigger allocates nothing
    int Each(Which which, string? id, object? target, Op op)
    {
        Prepare();
        if (_snapshots.Count == _depth) _snapshots.Add(new List<Tween>());
        var snapshot = _snapshots[_depth++];
        snapshot.AddRange(_tweens);
        int count = 0;
        try
        {
            foreach (var t in snapshot)
            {
                if (t.IsKilled || !Matches(t, which, id, target)) continue;
                Apply(t, op);
                count++;
            }
        }
        finally
        {
            snapshot.Clear();
            _depth--;
        }
        return count;
    }

    static bool Matches(Tween t, Which which, string? id, object? target) => which switch
    {
        Which.WithId => t.Id == id,
        Which.OnTarget => IsOn(t, target!) && (id == null || t.Id == id),
        Which.Playing => t.IsPlaying,
        Which.Idle => !t.IsComplete && !t.IsPlaying,
        _ => true,
    };

    static void Apply(Tween t, Op op)
    {
        switch (op)
        {
            case Op.Restart: t.Restart(); break;
            case Op.Play: t.Play(); break;
            case Op.Pause: t.Pause(); break;
            case Op.Rewind: t.Rewind(); break;
            case Op.Complete: t.Complete(); break;
            case Op.Kill: t.Kill(false); break;
            default: t.Kill(true); break;
        }
    }

    static Op KillOp(bool complete) => complete ? Op.KillCompleting : Op.Kill;

    static bool IsOn(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || (t.Target is Component c && target is GameObject g && c.IsAlive && c.GameObject == g);

    /// <summary>Every tween with the id back to its start and playing from the beginning; returns how many.</summary>
    public int Restart(string id) => Each(Which.WithId, id, null, Op.Restart);
    public int Play(string id) => Each(Which.WithId, id, null, Op.Play);
    public int Pause(string id) => Each(Which.WithId, id, null, Op.Pause);
    public int Rewind(string id) => Each(Which.WithId, id, null, Op.Rewind);
    public int Complete(string id) => Each(Which.WithId, id, null, Op.Complete);
    public int Kill(string id, bool complete = false) => Each(Which.WithId, id, null, KillOp(complete));

    /// <summary>The same operations for the tweens with the id on one target (an object or component; an object includes its components).</summary>
    public int Restart(object target, string? id = null) => Each(Which.OnTarget, id, target, Op.Restart);
    public int Play(object target, string? id = null) => Each(Which.OnTarget, id, target, Op.Play);
    public int Pause(object target, string? id = null) => Each(Which.OnTarget, id, target, Op.Pause);
    public int Rewind(object target, string? id = null) => Each(Which.OnTarget, id, target, Op.Rewind);
    public int Complete(object target, string? id = null) => Each(Which.OnTarget, id, target, Op.Complete);
    public int Kill(object target, bool complete = false) => Each(Which.OnTarget, null, target, KillOp(complete));

    /// <summary>Completes every running (playing) tween at once, jumping to its end value; paused ones stay.</summary>
    public int CompleteAll() => Each(Which.Playing, null, null, Op.Complete);
    public int PauseAll() => Each(Which.Playing, null, null, Op.Pause);
    public int PlayAll() => Each(Which.Idle, null, null, Op.Play);
    public int KillAll(bool complete = false) => Each(Which.Any, null, null, KillOp(complete));

    public bool IsTweening(string id) => _tweens.Any(t => !t.IsKilled && t.IsPlaying && t.Id == id);

    public IReadOnlyList<Tween> WithId(string id)
    {
        Prepare();
        return _tweens.Where(t => !t.IsKilled && t.Id == id).ToList();
    }
}
