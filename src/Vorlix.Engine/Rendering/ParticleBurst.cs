namespace Vorlix.Engine;

/// <summary>A timed burst: <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public sealed record ParticleBurst(float Time, int Count);
