using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Standing water: a box of <see cref="Size"/> (in the object's own units, so a unit box scaled like
/// the water's mesh) centred on its object, its surface at the top. Vehicles
/// ask it how deep they stand (<see cref="DepthAt"/>) and drag through it.
/// </summary>
public sealed class WaterVolume : Component
{
    public Vector3 Size = Vector3.One;

    protected internal override void OnEnable() => Registry.Of(Engine).Volumes.Add(this);

    protected internal override void OnDisable() => Engine.TryGetService<Registry>()?.Volumes.Remove(this);

    /// <summary>Depth of water above <paramref name="point"/>, metres; 0 outside the box or above its surface.</summary>
    public float DepthAt(Vector3 point)
    {
        Vector3 local = Vector3.Transform(point - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        Vector3 half = Size * Transform.LossyScale * 0.5f;
        if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Z) > half.Z || local.Y < -half.Y) return 0;
        return MathF.Max(0, half.Y - local.Y);
    }

    /// <summary>The deepest water any volume of <paramref name="engine"/> has over <paramref name="point"/>.</summary>
    public static float DepthIn(GameEngine engine, Vector3 point)
    {
        var registry = engine.TryGetService<Registry>();
        if (registry == null) return 0;
        float depth = 0;
        foreach (var v in registry.Volumes) depth = MathF.Max(depth, v.DepthAt(point));
        return depth;
    }

    sealed class Registry
    {
        public readonly List<WaterVolume> Volumes = new();
        public static Registry Of(GameEngine engine) => engine.GetService(static _ => new Registry());
    }
}
