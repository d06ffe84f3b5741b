using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Camera-facing billboards emitted over time and in bursts, with lifetime, speed, size and colour
/// over life. Simulated by the Engine each frame in game time, drawing its random numbers from the
/// engine's <see cref="RandomSource"/> so runs repeat exactly.
/// </summary>
public sealed class ParticleSystem : Component, IUpdate
{
    readonly List<Particle> _particles = new();
    float _cycleTime, _emitCarry;
    int _nextBurst;
    bool _playing;

    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public float StartLifetime = 2f;
    public float StartLifetimeRandom;
    public float StartSpeed = 2f;
    public float StartSpeedRandom;
    public float StartSize = 0.3f;
    public float StartSizeRandom;
    public Color StartColor = Color.White;
    /// <summary>Multiplies the start colour over normalized age; none keeps it.</summary>
    public Gradient? ColorOverLifetime;
    /// <summary>Size multiplier at birth and at death, blended linearly.</summary>
    public float SizeStartMultiplier = 1f;
    public float SizeEndMultiplier = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;
    /// <summary>Sorted by time when playing starts.</summary>
    public List<ParticleBurst> Bursts = new();
    public ParticleShape Shape = ParticleShape.Cone;
    public float ConeAngle = 25f;
    [NonNegative]
    public float ShapeRadius = 0.1f;
    /// <summary>Multiplies -9.81 m/s² downwards.</summary>
    public float GravityModifier;
    public int MaxParticles = 1000;
    public Material? Material;

    public bool IsPlaying => _playing;
    /// <summary>Playing, or still showing particles after a stop.</summary>
    public bool HasParticles => _playing || _particles.Count > 0;
    public int ParticleCount => _particles.Count;
    public IReadOnlyList<Particle> Particles => _particles;

    protected internal override void Awake()
    {
        // room for the most particles at once when the object wakes, so an effect never grows its list mid-play
        _particles.EnsureCapacity(Math.Max(0, MaxParticles));
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => RenderWorld.Of(Engine).AddParticles(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).RemoveParticles(this);

    /// <summary>Starts (or resumes) emitting from the start of a cycle.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _cycleTime = 0;
        _emitCarry = 0;
        _nextBurst = 0;
        Bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _particles.Clear();
    }

    public void Clear() => _particles.Clear();

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++) _particles.Add(Spawn());
    }

    public void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame does this in game time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
        if (!_playing) return;

        _cycleTime += dt;
        _emitCarry += EmissionRate * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);

        var bursts = Bursts;
        while (_nextBurst < bursts.Count && bursts[_nextBurst].Time < _cycleTime)
        {
            Emit(bursts[_nextBurst].Count);
            _nextBurst++;
        }
        if (_cycleTime >= Duration)
        {
            if (Looping)
            {
                _cycleTime -= Duration;
                _nextBurst = 0;
            }
            else _playing = false;
        }
    }

    Particle Spawn()
    {
        var r = Engine.Random;
        var t = Transform;
        Vector3 dir, offset;
        if (Shape == ParticleShape.Sphere)
        {
            dir = RandomUnit(r);
            offset = dir * ShapeRadius * r.Value;
        }
        else
        {
            float ang = ConeAngle * MathUtil.Deg2Rad * r.Value;
            float around = 2 * MathF.PI * r.Value;
            var local = new Vector3(MathF.Sin(ang) * MathF.Cos(around), MathF.Sin(ang) * MathF.Sin(around), MathF.Cos(ang));
            dir = t.TransformDirection(local);
            offset = t.TransformDirection(new Vector3(local.X, local.Y, 0)) * ShapeRadius;
        }
        return new Particle
        {
            Position = t.Position + offset,
            Velocity = dir * (StartSpeed + StartSpeedRandom * r.Range(-1f, 1f)),
            Lifetime = MathF.Max(0.01f, StartLifetime + StartLifetimeRandom * r.Range(-1f, 1f)),
            StartSize = MathF.Max(0, StartSize + StartSizeRandom * r.Range(-1f, 1f)),
            StartColor = StartColor,
        };
    }

    static Vector3 RandomUnit(RandomSource r)
    {
        float z = r.Range(-1f, 1f);
        float a = 2 * MathF.PI * r.Value;
        float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * MathUtil.LerpUnclamped(SizeStartMultiplier, SizeEndMultiplier, p.NormalizedAge);

    /// <summary>Colour of a particle now (start colour × colour over life × material).</summary>
    public Color ColorOf(in Particle p)
    {
        var c = p.StartColor;
        if (ColorOverLifetime != null) c *= ColorOverLifetime.Evaluate(p.NormalizedAge);
        if (Material != null) c *= Material.EffectiveColor;
        return c;
    }
}
