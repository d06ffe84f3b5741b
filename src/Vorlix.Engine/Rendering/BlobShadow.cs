using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A soft dark disc on the ground under a moving thing, so characters and vehicles stand on the
/// street instead of floating. Cheaper than a shadow map under a software rasterizer: one small
/// blended quad and one ray a frame. It shrinks and fades as its object rises (a jump).
/// </summary>
public sealed class BlobShadow : Component, ILateUpdate
{
    /// <summary>Radius on the ground when the object stands on it, in metres.</summary>
    public float Radius = 0.45f;
    /// <summary>Length along the object's forward axis over the radius (1 is round; a car is longer).</summary>
    public float Stretch = 1f;
    /// <summary>How dark the centre is (0 none, 1 black).</summary>
    public float Darkness = 0.55f;
    /// <summary>Above this height over the ground the shadow is gone.</summary>
    public float FadeHeight = 3f;
    /// <summary>The object never moves: the ground is found once, on the first frame.</summary>
    public bool Static;

    /// <summary>Where the disc lies now (on the ground below), its ground normal, and its strength 0..1; 0 draws nothing.</summary>
    [NonSerialized] public Vector3 Point, Normal = Vector3.UnitY;
    [NonSerialized] public float Strength;
    [NonSerialized] bool _placed;

    const float Lift = 0.3f, Reach = 8f;

    protected internal override void OnEnable() => RenderWorld.Of(Engine).AddShadow(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).RemoveShadow(this);

    void ILateUpdate.LateUpdate()
    {
        if (Static && _placed) return;
        Place();
        _placed = true;
    }

    /// <summary>Finds the ground under the object (a ray from just above its feet; its own body is not hit from inside).</summary>
    public void Place()
    {
        var feet = Transform.Position;
        if (!PhysicsWorld.Of(Engine).Raycast(new Ray(feet + Vector3.UnitY * Lift, -Vector3.UnitY), Reach, LayerMask.DefaultRaycastLayers, out var hit))
        {
            Strength = 0;
            return;
        }
        float height = MathF.Max(0, feet.Y - hit.Point.Y);
        Strength = FadeHeight > 0 ? MathUtil.Clamp01(1 - height / FadeHeight) : (height < 0.01f ? 1 : 0);
        Point = hit.Point;
        Normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : Vector3.UnitY;
    }

    /// <summary>The disc's radius now: smaller as the object rises.</summary>
    public float CurrentRadius => Radius * (0.6f + 0.4f * Strength);
}
