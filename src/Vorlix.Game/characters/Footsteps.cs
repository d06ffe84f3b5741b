namespace Orin;

/// <summary>
/// Steps heard as a character walks or runs: one every <see cref="StepLength"/> metres it covers
/// on the ground, a splash instead while its feet are in water (a water volume, or ground on the
/// water layer), each a little different in pitch and loudness.
/// </summary>
public class Footsteps : Component, IUpdate
{
    public AudioClip? Pavement;
    public AudioClip? Water;
    /// <summary>Metres between two steps (a walking stride is twice this).</summary>
    public float StepLength = 0.7f;
    public float Loudness = 0.6f;
    /// <summary>Below this speed (metres a second) the character is standing, however it shuffles.</summary>
    public float MinSpeed = 0.4f;

    [NonSerialized] AudioSource? _source;
    [NonSerialized] CharacterController? _controller;
    [NonSerialized] Vector3 _last;
    [NonSerialized] float _travelled;
    [NonSerialized] bool _started;
    // its own numbers, so steps do not move the game's shared random sequence
    [NonSerialized] readonly Random _random = new(7);

    /// <summary>Steps heard so far (for tests and the bench).</summary>
    [NonSerialized] public int Steps;
    /// <summary>Whether the last step was in water.</summary>
    [NonSerialized] public bool LastInWater;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>();
        _controller = GetComponent<CharacterController>();
        _last = Transform.Position;
        _started = true;
    }

    void IUpdate.Update()
    {
        if (!_started) return;
        var pos = Transform.Position;
        var moved = pos - _last;
        _last = pos;
        moved.Y = 0;
        float dt = Time.DeltaTime;
        float d = moved.Length();
        bool grounded = _controller == null || _controller.m_IsGrounded;
        if (dt <= 0 || !grounded || d / dt < MinSpeed || d > 5f)
        {
            // standing or flying: the next step starts a fresh stride, half of it already gone
            _travelled = MathF.Min(_travelled, StepLength * 0.5f);
            return;
        }
        _travelled += d;
        if (_travelled < StepLength) return;
        _travelled -= StepLength;
        Step(InWater(pos));
    }

    bool InWater(Vector3 feet)
    {
        if (WaterVolume.DepthIn(Engine, feet + Vector3.UnitY * 0.05f) > 0) return true;
        return PhysicsWorld.Of(Engine).Raycast(new Ray(feet + Vector3.UnitY * 0.3f, -Vector3.UnitY), out var hit, 0.6f, 1 << Layers.Water, includeTriggers: true)
            && hit.Collider != null;
    }

    void Step(bool water)
    {
        Steps++;
        LastInWater = water;
        var clip = water && Water != null ? Water : Pavement;
        if (!Alive(_source) || clip == null) return;
        _source.Pitch = 0.9f + 0.22f * (float)_random.NextDouble();
        _source.PlayOneShot(clip, Loudness * (0.8f + 0.2f * (float)_random.NextDouble()));
    }
}
