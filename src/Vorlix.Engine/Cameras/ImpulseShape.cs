namespace Vorlix.Engine;

public enum ImpulseShape
{
    /// <summary>One quick knock that settles.</summary>
    Bump,
    /// <summary>A strong jolt with a long tail.</summary>
    Explosion,
    /// <summary>An even shaking for the whole duration.</summary>
    Rumble,
}
