namespace Vorlix.Engine;

/// <summary>
/// A vehicle's engine heard: the object's looping audio source plays while the vehicle is out of
/// park, its pitch following the engine's speed and its loudness the throttle.
/// </summary>
public sealed class EngineSound : Component, IUpdate
{
    /// <summary>Pitch at idle and at the engine's top speed.</summary>
    public float IdlePitch = 0.8f, TopPitch = 2f;
    /// <summary>Loudness at idle and at full throttle.</summary>
    public float IdleVolume = 0.25f, FullVolume = 0.6f;

    [NonSerialized] VehicleController? _vehicle;
    [NonSerialized] AudioSource? _source;

    protected internal override void Start()
    {
        _vehicle = GetComponent<VehicleController>();
        _source = GetComponent<AudioSource>();
    }

    void IUpdate.Update()
    {
        if (_vehicle == null || _source == null || !_source.IsAlive) return;
        bool running = !_vehicle.IsParked;
        if (!running)
        {
            if (_source.IsPlaying) _source.Stop();
            return;
        }
        var g = _vehicle.Gearbox;
        float rev = MathUtil.Clamp01((g.Rpm - g.IdleRpm) / MathF.Max(1f, g.MaxRpm - g.IdleRpm));
        _source.Pitch = IdlePitch + (TopPitch - IdlePitch) * rev;
        _source.Volume = IdleVolume + (FullVolume - IdleVolume) * MathUtil.Clamp01(MathF.Abs(_vehicle.Throttle));
        if (!_source.IsPlaying)
        {
            _source.Loop = true;
            _source.Play();
        }
    }
}
