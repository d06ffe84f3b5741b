namespace Vorlix.Engine;

public enum ParticleShape
{
    /// <summary>Up along the object's forward, spread within <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
    /// <summary>In every direction from a sphere of <see cref="ParticleSystem.ShapeRadius"/>.</summary>
    Sphere,
}
