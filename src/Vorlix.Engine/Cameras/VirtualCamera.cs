using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A camera the brain can show: a priority, follow and look-at targets and a lens. The brain shows
/// the active one of highest priority; ties go to the one activated most recently.
/// </summary>
public class VirtualCamera : Component
{
    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
    /// <summary>Where the camera sits relative to <see cref="Follow"/>.</summary>
    public Vector3 FollowOffset = new(0, 2, -5);
    public FollowBinding Binding = FollowBinding.TargetHeading;
    /// <summary>The point looked at, relative to <see cref="LookAt"/>'s position.</summary>
    public Vector3 LookAtOffset = new(0, 1.5f, 0);
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;

    internal int ActivationStamp;

    protected internal override void OnEnable() => CameraRig.Of(Engine).Register(this);

    protected internal override void OnDisable() => CameraRig.Of(Engine).Unregister(this);

    /// <summary>True while the brain shows this camera (alone or as the incoming side of a blend).</summary>
    public bool IsLive => CameraRig.Of(Engine).Brain?.LiveCamera == this;

    /// <summary>Called by the brain when another camera takes over from this one.</summary>
    protected internal virtual void OnLiveEnded() { }

    /// <summary>Advances the camera's own motion (axes, damping) by <paramref name="dt"/>.</summary>
    public virtual void Advance(float dt) { }

    /// <summary>Where the camera wants to be now.</summary>
    public virtual CameraState ComputeState()
    {
        Vector3 position = Transform.Position;
        if (Alive(Follow))
        {
            var f = Follow;
            Vector3 offset = Binding == FollowBinding.TargetHeading ? Vector3.Transform(FollowOffset, HeadingOf(f)) : FollowOffset;
            position = f.Position + offset;
        }
        Quaternion rotation = Transform.Rotation;
        if (Alive(LookAt))
        {
            Vector3 d = LookAt.Position + LookAtOffset - position;
            if (d.LengthSquared() > 1e-8f) rotation = MathUtil.LookRotation(d, MathUtil.Up);
        }
        return new CameraState(position, rotation, FieldOfView);
    }

    /// <summary>The turn of <paramref name="t"/> about the vertical axis only.</summary>
    protected static Quaternion HeadingOf(Transform t)
    {
        Vector3 f = t.Forward;
        f.Y = 0;
        return f.LengthSquared() < 1e-8f ? Quaternion.Identity : MathUtil.LookRotation(f, MathUtil.Up);
    }
}
