/// <summary>
/// What shows the truck at work: spray thrown up from the wheels while it drives through water
/// (more the faster it goes) and the light bar flashing blue and amber while someone drives it.
/// </summary>
public class TruckEffects : Component, IUpdate, IPrepareOnLoad
{
    public List<ParticleSystem> Spray = new();
    /// <summary>Particles a second from each spray at <see cref="SpeedForFullSpray"/>.</summary>
    public float SprayRate = 80f;
    public float SpeedForFullSpray = 9f;
    public MeshRenderer? BeaconBlue;
    public MeshRenderer? BeaconAmber;
    public Color BlueOn = Color.Hex("#4D9BFF");
    public Color AmberOn = Color.Hex("#FFC24A");
    public Color BeaconOff = Color.Hex("#2A2E36");
    /// <summary>Flashes a second of each light.</summary>
    public float FlashRate = 2.5f;

    [NonSerialized] public VehicleController? Vehicle;
    float _clock;

    // the engine's material of each beacon colour is made with the level, not at the first flash
    void IPrepareOnLoad.PrepareOnLoad()
    {
        var world = RenderWorld.Of(Engine);
        foreach (var c in (ReadOnlySpan<Color>)[BlueOn, AmberOn, BeaconOff]) world.ColorMaterial(c);
    }

    void IUpdate.Update()
    {
        if (!Alive(Vehicle)) Vehicle = GetComponentInParent<VehicleController>();
        if (Vehicle == null) return;
        float speed = MathF.Abs(Vehicle.ForwardSpeed);
        bool wet = !Vehicle.IsParked && Vehicle.WaterDepth > 0.05f;
        float rate = wet ? SprayRate * MathUtil.Clamp01((speed - 0.8f) / MathF.Max(0.1f, SpeedForFullSpray)) : 0;
        foreach (var s in Spray)
        {
            if (!Alive(s)) continue;
            s.EmissionRate = rate;
            if (!s.IsPlaying) s.Play();
        }

        bool driving = Vehicle.AcceptInput && !Vehicle.IsParked;
        _clock = driving ? _clock + Time.DeltaTime : 0;
        bool blueTurn = (int)(_clock * FlashRate * 2) % 2 == 0;
        Light(BeaconBlue, driving && blueTurn ? BlueOn : BeaconOff);
        Light(BeaconAmber, driving && !blueTurn ? AmberOn : BeaconOff);
    }

    static void Light(MeshRenderer? r, Color c)
    {
        if (Alive(r) && r.Color != c) r.Color = c;
    }
}
