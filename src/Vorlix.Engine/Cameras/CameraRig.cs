using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The engine's virtual cameras, its brain and the impulses shaking the view. One per engine.
/// </summary>
public sealed class CameraRig
{
    readonly GameEngine _engine;
    readonly List<VirtualCamera> _cameras = new();
    // room for a few shakes at once, so the first blast of a level grows nothing
    readonly List<ActiveImpulse> _impulses = new(4);
    int _stamp;

    CameraRig(GameEngine engine)
    {
        _engine = engine;
        Obstruction = SweepPhysics;
    }

    const float ThinRadius = 0.05f;

    // a ball swept from the look-at point towards the camera; the camera stops short of the first hit
    float SweepPhysics(Vector3 from, Vector3 to, float radius, int mask)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return length;
        var physics = PhysicsWorld.Of(_engine);
        if (!physics.SphereCast(from, radius, d, out var hit, length, mask)) return length;
        // a ball that starts touching a wall (the player's head against a hedge) hits it at once, whichever
        // way it goes: a thin ball from the same point tells a way out from a way in
        if (hit.Distance > 1e-3f || radius <= ThinRadius) return hit.Distance;
        return physics.SphereCast(from, ThinRadius, d, out hit, length, mask) ? hit.Distance : length;
    }

    public static CameraRig Of(GameEngine engine) => engine.GetService(e => new CameraRig(e));

    /// <summary>The brain that shows the rig's cameras (the last one enabled).</summary>
    public CameraBrain? Brain { get; internal set; }

    /// <summary>
    /// How far along from <c>from</c> towards <c>to</c> the camera may go before it would enter
    /// something (radius, layer mask); null lets it go everywhere. Physics plugs in here.
    /// </summary>
    public Func<Vector3, Vector3, float, int, float>? Obstruction { get; set; }

    /// <summary>When false, impulses do not shake the view (an accessibility setting).</summary>
    public bool ShakeEnabled { get; set; } = true;

    /// <summary>When false, orbit cameras never swing back behind their target by themselves (a player setting).</summary>
    public bool RecenterEnabled { get; set; } = true;

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    internal void Register(VirtualCamera cam)
    {
        cam.ActivationStamp = ++_stamp;
        if (!_cameras.Contains(cam)) _cameras.Add(cam);
    }

    internal void Unregister(VirtualCamera cam) => _cameras.Remove(cam);

    /// <summary>The active camera of highest priority; ties go to the most recently activated.</summary>
    public VirtualCamera? HighestPriority()
    {
        VirtualCamera? best = null;
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
                best = c;
        }
        return best;
    }

    internal void AddImpulse(ImpulseSource source)
    {
        float t = _engine.Time.Time;
        var r = _engine.Random;
        _impulses.Add(new ActiveImpulse { Source = source, StartTime = t, Seed = new Vector3(r.Range(0f, 100f), r.Range(0f, 100f), r.Range(0f, 100f)) });
    }

    public bool IsShaking => _impulses.Count > 0;

    /// <summary>The summed shake displacement now; finished impulses are dropped.</summary>
    internal Vector3 ShakeOffset()
    {
        if (_impulses.Count == 0) return Vector3.Zero;
        float now = _engine.Time.Time;
        Vector3 sum = Vector3.Zero;
        for (int i = _impulses.Count - 1; i >= 0; i--)
        {
            var imp = _impulses[i];
            float t = now - imp.StartTime;
            if (!Component.Alive(imp.Source) || t >= imp.Source.Duration)
            {
                _impulses.RemoveAt(i);
                continue;
            }
            float env = imp.Source.Envelope(t) * imp.Source.Strength;
            float w = t * imp.Source.Frequency * MathF.Tau;
            sum += env * new Vector3(MathF.Sin(w + imp.Seed.X), MathF.Sin(w * 1.3f + imp.Seed.Y) * 0.7f, MathF.Sin(w * 0.7f + imp.Seed.Z) * 0.3f);
        }
        return ShakeEnabled ? sum : Vector3.Zero;
    }
}
