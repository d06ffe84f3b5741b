using System.Numerics;

namespace Vorlix.Engine;

/// <summary>A light. The renderer lights the world with the first enabled directional one.</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = new(1.0f, 0.86f, 0.68f);
    public float Intensity = 1f;
    /// <summary>Reach of a point light in metres.</summary>
    public float Range = 10f;

    /// <summary>The direction the light travels (its forward).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Of(Engine).AddLight(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).RemoveLight(this);
}
