namespace Vorlix.Engine;

/// <summary>
/// An automatic gearbox in front of a simple engine: the torque curve rises from idle to a peak
/// and falls to the limiter; gears change up near the limiter and down when the engine labours.
/// </summary>
public sealed class Gearbox
{
    public float[] Ratios = [4.6f, 3.2f, 2.2f, 1.6f];
    public float ReverseRatio = 4.0f;
    public float FinalDrive = 4.4f;
    /// <summary>Torque at the peak of the curve, N·m.</summary>
    public float MaxTorque = 320f;
    public float IdleRpm = 900f;
    public float PeakRpm = 3800f;
    public float MaxRpm = 6000f;
    public float ShiftUpRpm = 4800f;
    public float ShiftDownRpm = 2200f;

    /// <summary>The gear engaged: 1 upward, -1 reverse.</summary>
    public int Gear { get; private set; } = 1;
    public float Rpm { get; private set; }

    /// <summary>Engine torque at <paramref name="rpm"/>: 45% at idle, full at the peak, none past the limiter.</summary>
    public float TorqueAt(float rpm)
    {
        if (rpm >= MaxRpm) return 0;
        if (rpm <= PeakRpm)
        {
            float t = Math.Clamp((rpm - IdleRpm) / MathF.Max(1, PeakRpm - IdleRpm), 0, 1);
            return MaxTorque * (0.45f + 0.55f * t * (2 - t));
        }
        float f = (rpm - PeakRpm) / MathF.Max(1, MaxRpm - PeakRpm);
        return MaxTorque * (1 - 0.7f * f * f) * (1 - f * f * f);
    }

    float Ratio => Gear < 0 ? ReverseRatio : Ratios[Math.Clamp(Gear - 1, 0, Ratios.Length - 1)];

    /// <summary>
    /// Picks the gear for a forward (or, with <paramref name="reverse"/>, backward) wheel speed and
    /// returns the force the driven wheels together push with at full throttle, newtons.
    /// </summary>
    public float DriveForce(float wheelSpeed, float wheelRadius, bool reverse)
    {
        if (Ratios.Length == 0) return 0;
        float wheelRpm = MathF.Abs(wheelSpeed) / (2 * MathF.PI * wheelRadius) * 60f;
        if (reverse) Gear = -1;
        else
        {
            if (Gear < 1) Gear = 1;
            while (Gear < Ratios.Length && wheelRpm * Ratio * FinalDrive > ShiftUpRpm) Gear++;
            while (Gear > 1 && wheelRpm * Ratios[Gear - 2] * FinalDrive < ShiftDownRpm * 1.6f) Gear--;
        }
        // pulling away the clutch slips, holding the engine up near its strong range
        Rpm = MathF.Max((IdleRpm + PeakRpm) * 0.5f, wheelRpm * Ratio * FinalDrive);
        return TorqueAt(Rpm) * Ratio * FinalDrive / MathF.Max(0.05f, wheelRadius);
    }

    /// <summary>The engine ticking over with no drive (for the sound and the rev counter).</summary>
    public void Idle(float wheelSpeed, float wheelRadius)
    {
        float wheelRpm = MathF.Abs(wheelSpeed) / (2 * MathF.PI * wheelRadius) * 60f;
        Rpm = MathF.Max(IdleRpm, wheelRpm * Ratio * FinalDrive);
        if (Gear < 0 && wheelSpeed > 0.5f) Gear = 1;
    }
}
