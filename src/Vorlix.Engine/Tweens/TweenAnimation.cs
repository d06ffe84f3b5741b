/*
 * Turns authored tween settings into live tweens that drive an object's transform, UI rectangle,
 * colour, alpha or fill. PrepareOnLoad may build them ahead; EnsureCreated then joins them to the
 * engine's tweens, applies the settings and fills the list that the operations walk. The
 * operations call EnsureCreated first, so they also work before Start. Make picks the property to
 * drive, and its helpers pair two closures over shared start and end variables: one fills them
 * when the tween first starts, the other writes the value for a given progress.
 */
using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A component holding authored tweens for its object (or other targets). The tweens are made
/// when it starts (or earlier, when an id operation first needs them), and are kept after they
/// complete so they can be restarted by id. Auto-play tweens start playing at once. The tween
/// objects themselves are made when the scene loads, so the first start allocates nothing.
/// </summary>
public sealed class TweenAnimation : Component, IPrepareOnLoad
{
    /// <summary>
    /// Filled only by EnsureCreated, in the order of the settings; tweens stay here after
    /// completing, since auto-kill is turned off for them.
    /// </summary>
    readonly List<Tween> _made = new();
    // made at the scene's load and not yet stepped: the start joins them to the engine's tweens
    List<Tween>? _prepared;
    /// <summary>
    /// Goes true once and is not reset, so settings added to the list afterwards make no tweens.
    /// </summary>
    bool _created;

    /// <summary>
    /// This field hides the class of the same name in expressions, which is why static calls spell
    /// out Vorlix.Engine.Tweens.
    /// </summary>
    public List<TweenSettings> Tweens = new();
    /// <summary>Restart every tween each time the component is enabled again (panels that animate in when shown).</summary>
    public bool RestartOnEnable;

    /// <summary>The tweens made from <see cref="Tweens"/>, in the same order.</summary>
    public IReadOnlyList<Tween> Made
    {
        // Reading the property can itself create the tweens.
        get { EnsureCreated(); return _made; }
    }

    protected internal override void Awake() => Vorlix.Engine.Tweens.Of(Engine).Register(this);

    protected internal override void Start() => EnsureCreated();

    protected internal override void OnEnable()
    {
        // Before creation there is nothing to restart, and Start will make the tweens. RestartAll
        // also sets tweens playing whose AutoPlay is off.
        if (_created && RestartOnEnable) RestartAll();
    }

    protected internal override void OnDestroy()
    {
        var registry = Vorlix.Engine.Tweens.Of(Engine);
        registry.Unregister(this);
        // Killed without completing: values stay where they are and completion handlers do not
        // run.
        foreach (var t in _made) t.Kill();
    }

    // operations content binds

    /// <summary>Restarts this object's tweens with the id from the beginning.</summary>
    public void RestartById(string id) { EnsureCreated(); Vorlix.Engine.Tweens.Of(Engine).Restart(GameObject, id); }
    /// <summary>
    /// The id operations go through the registry with the game object rather than through this
    /// component's own list; the tweens must exist first to be found.
    /// </summary>
    public void PlayById(string id) { EnsureCreated(); Vorlix.Engine.Tweens.Of(Engine).Play(GameObject, id); }
    public void PauseById(string id) { EnsureCreated(); Vorlix.Engine.Tweens.Of(Engine).Pause(GameObject, id); }
    public void CompleteById(string id) { EnsureCreated(); Vorlix.Engine.Tweens.Of(Engine).Complete(GameObject, id); }
    public void RewindById(string id) { EnsureCreated(); Vorlix.Engine.Tweens.Of(Engine).Rewind(GameObject, id); }

    // walked through the list itself: a foreach over the read-only interface boxes its enumerator
    public void RestartAll() { EnsureCreated(); foreach (var t in _made) t.Restart(); }
    /// <summary>
    /// Resumes each tween where it stands; completed ones stay complete and need a restart.
    /// </summary>
    public void PlayAll() { EnsureCreated(); foreach (var t in _made) t.Play(); }
    public void PauseAll() { EnsureCreated(); foreach (var t in _made) t.Pause(); }
    /// <summary>Completes the running (playing) tweens of this component; paused and unplayed ones stay.</summary>
    public void CompleteAll() { EnsureCreated(); foreach (var t in _made) if (t.IsPlaying) t.Complete(); }

    void IPrepareOnLoad.PrepareOnLoad()
    {
        // Skips a second preparation, and a component whose tweens already exist.
        if (_created || _prepared != null || !IsAlive) return;
        var registry = Vorlix.Engine.Tweens.Of(Engine);
        var prepared = new List<Tween>(Tweens.Count);
        // Building looks up components and logs missing ones now, but reads no start value: that
        // waits until the tween first starts.
        foreach (var s in Tweens) prepared.Add(Build(registry, s));
        _prepared = prepared;
        // Reserves the room now, so adding the tweens at start does not grow the list.
        _made.Capacity = Math.Max(_made.Capacity, prepared.Count);
    }

    internal void EnsureCreated()
    {
        if (_created || !IsAlive) return;
        // Set before the loop, so a call that comes back here while tweens are being made does not
        // make them twice.
        _created = true;
        var registry = Vorlix.Engine.Tweens.Of(Engine);
        var prepared = _prepared;
        _prepared = null;
        // settings edited since the load (a different list) make the tweens anew
        if (prepared != null && prepared.Count != Tweens.Count) prepared = null;
        // Prepared tweens are matched to settings by index. With 2 prepared and 3 settings, the
        // prepared ones are dropped and all 3 are built here.
        for (int i = 0; i < Tweens.Count; i++)
        {
            var s = Tweens[i];
            var tween = registry.Join(prepared != null ? prepared[i] : Build(registry, s));
            // the tween belongs to this component, so operations on its object find it
            tween.SetTarget(this).SetId(s.Id).SetDelay(s.Delay).SetEase(s.Ease).SetLoops(s.Loops, s.LoopType).SetAutoKill(false);
            // The object animated, which may differ from the tween's own Target, set above to this
            // component.
            var target = s.Target ?? GameObject;
            // Auto picks unscaled time when the animated object has a UIRect, so interface tweens
            // keep moving while game time is paused; other objects follow game time.
            bool unscaled = s.TimeMode == TweenTimeMode.Unscaled
                || (s.TimeMode == TweenTimeMode.Auto && target.GetComponent<UIRect>() != null);
            tween.SetUpdate(unscaled);
            if (!s.AutoPlay) tween.Pause();
            _made.Add(tween);
        }
    }

    Tween Build(Tweens registry, TweenSettings s)
    {
        var onComplete = s.OnComplete;
        // An empty event becomes no handler at all, so finishing the tween skips the call.
        // Emptiness is tested once, at build.
        return Make(registry, s).OnComplete(onComplete.IsEmpty ? null : onComplete.Invoke);
    }

    Tween Make(Tweens registry, TweenSettings s)
    {
        // Components are looked up once here and captured by the closures, so the per-frame setter
        // does no lookup. If the needed one is missing, the setter does nothing but the tween
        // still runs its full time.
        var go = s.Target ?? GameObject;
        var tr = go.Transform;
        var rect = go.GetComponent<UIRect>();
        switch (s.Type)
        {
            // On an object with a UIRect, both moves animate the anchored position, using X and Y
            // of the end value and ignoring Z. These guarded cases must come before the plain Move
            // and LocalMove below.
            case TweenType.Move when rect != null:
            case TweenType.LocalMove when rect != null:
            case TweenType.AnchorPos:
                return Vec2(registry, s, () => rect?.AnchoredPosition ?? Vector2.Zero, v => { if (rect != null) rect.AnchoredPosition = v; });
            case TweenType.Size:
                return Vec2(registry, s, () => rect?.SizeDelta ?? Vector2.Zero, v => { if (rect != null) rect.SizeDelta = v; });
            case TweenType.Move:
                return Vec3(registry, s, () => tr.Position, v => tr.Position = v);
            case TweenType.LocalMove:
                return Vec3(registry, s, () => tr.LocalPosition, v => tr.LocalPosition = v);
            case TweenType.Scale:
                return Vec3(registry, s, () => tr.LocalScale, v => tr.LocalScale = v);
            case TweenType.Rotate:
            case TweenType.LocalRotate:
                return Rotation(registry, s, tr, s.Type == TweenType.LocalRotate);
            case TweenType.Fade:
            {
                var group = go.GetComponent<CanvasGroup>();
                var graphic = go.GetComponent<Graphic>();
                if (group == null && graphic == null) Log.Warning($"fade tween \"{s.Id}\" on \"{go.Name}\" has no canvas group or graphic to fade", this);
                // A canvas group wins over a graphic when both are present; reading and writing
                // follow the same order, so the start value comes from what is then changed.
                return Float(registry, s,
                    () => group?.Alpha ?? graphic?.Color.A ?? 0f,
                    a =>
                    {
                        if (group != null) group.Alpha = a;
                        else if (graphic != null) graphic.Color = graphic.Color.WithAlpha(a);
                    });
            }
            case TweenType.Color:
            {
                var graphic = go.GetComponent<Graphic>();
                if (graphic == null) Log.Warning($"colour tween \"{s.Id}\" on \"{go.Name}\" has no graphic to colour", this);
                Color from = default, to = default;
                return registry.Make(
                    () =>
                    {
                        from = s.UseFrom ? s.FromColor : graphic?.Color ?? Color.White;
                        // A relative end adds channel by channel, alpha included: red 0.25 with an
                        // offset of 0.5 ends at 0.75.
                        to = s.Relative ? new Color(from.R + s.EndColor.R, from.G + s.EndColor.G, from.B + s.EndColor.B, from.A + s.EndColor.A) : s.EndColor;
                    },
                    k => { if (graphic != null) graphic.Color = Vorlix.Engine.Tweens.LerpColor(from, to, k); },
                    s.Duration);
            }
            case TweenType.Fill:
            {
                var image = go.GetComponent<Image>();
                return Float(registry, s, () => image?.FillAmount ?? 0f, f => { if (image != null) image.FillAmount = f; });
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(s), s.Type, "unknown tween type");
        }
    }

    /// <summary>
    /// The first closure runs once per tween, so a restart reuses the same range and a relative end
    /// does not add up. Progress may leave 0..1 through overshooting eases or incremental loops, so
    /// it is not clamped: from 2 with a relative 3 ends at 5, and k = 1.5 gives 6.5.
    /// </summary>
    static Tween Float(Tweens registry, TweenSettings s, Func<float> get, Action<float> set)
    {
        float from = 0, to = 0;
        return registry.Make(() =>
        {
            from = s.UseFrom ? s.FromFloat : get();
            to = s.Relative ? from + s.EndFloat : s.EndFloat;
        }, k => set(from + (to - from) * k), s.Duration);
    }

    static Tween Vec2(Tweens registry, TweenSettings s, Func<Vector2> get, Action<Vector2> set)
    {
        Vector2 from = default, to = default;
        // Taken when the tween is built, whereas the From value and the relative flag are read
        // when it first starts.
        var end = new Vector2(s.EndValue.X, s.EndValue.Y);
        return registry.Make(() =>
        {
            from = s.UseFrom ? new Vector2(s.FromValue.X, s.FromValue.Y) : get();
            to = s.Relative ? from + end : end;
        }, k => set(from + (to - from) * k), s.Duration);
    }

    static Tween Vec3(Tweens registry, TweenSettings s, Func<Vector3> get, Action<Vector3> set)
    {
        Vector3 from = default, to = default;
        return registry.Make(() =>
        {
            from = s.UseFrom ? s.FromValue : get();
            to = s.Relative ? from + s.EndValue : s.EndValue;
        }, k => set(from + (to - from) * k), s.Duration);
    }

    static Tween Rotation(Tweens registry, TweenSettings s, Transform tr, bool local)
    {
        Vector3 fromEuler = default, toEuler = default;
        Quaternion fromQ = Quaternion.Identity, toQ = Quaternion.Identity;
        // Writes in the same space the start angles are read from, local or world.
        void Set(Quaternion q)
        {
            if (local) tr.LocalRotation = q;
            else tr.Rotation = q;
        }
        return registry.Make(() =>
        {
            fromEuler = s.UseFrom ? s.FromValue : (local ? tr.LocalEulerAngles : tr.EulerAngles);
            toEuler = s.Relative ? fromEuler + s.EndValue : s.EndValue;
            fromQ = MathUtil.Euler(fromEuler);
            toQ = MathUtil.Euler(toEuler);
        }, k =>
        {
            // Interpolating the angles keeps full turns: from 0 to 360, k = 0.25 gives 90. Slerp
            // sees only the two orientations and takes the shorter arc, so 0 to 360 does not
            // visibly turn and 0 to 270 turns 90 the other way.
            if (s.RotateMode == RotateMode.FastBeyond360) Set(MathUtil.Euler(fromEuler + (toEuler - fromEuler) * k));
            else Set(Quaternion.Slerp(fromQ, toQ, k));
        }, s.Duration);
    }
}
