namespace Vorlix.Engine;

/// <summary>A camera shaker: firing it shakes the live view with its own shape, strength and duration.</summary>
public class ImpulseSource : Component
{
    public ImpulseShape Shape = ImpulseShape.Bump;
    /// <summary>Peak displacement in metres.</summary>
    public float Strength = 0.25f;
    public float Duration = 0.5f;
    /// <summary>Shakes per second.</summary>
    public float Frequency = 14f;

    /// <summary>Fires the impulse with this source's own settings.</summary>
    public void GenerateImpulse() => CameraRig.Of(Engine).AddImpulse(this);

    /// <summary>Envelope of the shake at <paramref name="t"/> seconds after firing (0 when over).</summary>
    public float Envelope(float t)
    {
        if (t < 0 || t >= Duration || Duration <= 0) return 0;
        float u = t / Duration;
        return Shape switch
        {
            ImpulseShape.Bump => MathF.Sin(MathF.PI * MathF.Min(1, u * 4f)) * (1 - u) + (1 - u) * (1 - u) * 0.5f,
            ImpulseShape.Explosion => MathF.Exp(-4f * u),
            _ => u < 0.1f ? u / 0.1f : u > 0.9f ? (1 - u) / 0.1f : 1f,
        };
    }
}
