using System.Numerics;

namespace Vorlix.Engine;

/// <summary>Sky, ambient light, fog and the default sun of one engine's world.</summary>
public sealed class RenderSettings
{
    public static RenderSettings Of(GameEngine e) => e.GetService(_ => new RenderSettings());

    public Color SkyTopColor = new(0.33f, 0.52f, 0.76f);
    public Color SkyHorizonColor = new(0.93f, 0.80f, 0.66f);
    public Color GroundColor = new(0.42f, 0.40f, 0.38f);
    /// <summary>Light from the sky side (upward faces) and from below (downward faces).</summary>
    public Color AmbientSkyColor = new(0.45f, 0.52f, 0.64f);
    public Color AmbientGroundColor = new(0.30f, 0.27f, 0.25f);
    public bool Fog = true;
    public Color FogColor = new(0.62f, 0.72f, 0.86f);
    /// <summary>Exponential-squared density per metre.</summary>
    public float FogDensity = 0.006f;

    /// <summary>Sun used when the scene has no enabled directional light: warm, low from the west.</summary>
    public Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.8f, -0.45f, 0.35f));
    public Color DefaultSunColor = new(1.0f, 0.86f, 0.68f);
    public float DefaultSunIntensity = 1.05f;
    /// <summary>Ambient occlusion and the sun's shadow baked into merged static geometry (see <see cref="StaticLightBake"/>).</summary>
    public bool BakeStaticLight = true;
}
