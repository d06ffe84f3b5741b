using System.Numerics;

namespace Vorlix.Engine;

/// <summary>A fired impulse still shaking the view.</summary>
internal struct ActiveImpulse
{
    public ImpulseSource Source;
    public float StartTime;
    public Vector3 Seed;
}
