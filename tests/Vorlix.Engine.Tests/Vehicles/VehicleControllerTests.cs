/*
 * Drives a simulated truck over flat ground, kerbs, a wall, a ramp and water, and checks its
 * speed, tilt, steering and rest. Most tests start from Setup, which lets the truck settle first,
 * and then call Drive, which holds the controls for a time and reports the worst lean. At heading
 * 0 the truck runs along +z, so obstacles are placed by z and progress is read from it. Limits are
 * ranges and not exact values, except where a kinematic truck must not move or two runs must
 * agree.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Vehicles;

public class VehicleControllerTests
{
    /// <summary>
    /// The two seconds let the truck come to rest on its wheels, so that no test measures the drop.
    /// The caller owns the returned engine and disposes it through its own using.
    /// </summary>
    static (TestEngine T, VehicleController Truck) Setup(float heading = 0)
    {
        var t = new TestEngine();
        TestVehicles.Ground(t.Engine);
        var truck = TestVehicles.Truck(t.Engine, Vector3.Zero, heading);
        t.StepSeconds(2);
        return (t, truck);
    }

    /// <summary>
    /// Degrees between the truck's up and the world's up: 0 on level ground whatever the heading,
    /// 90 when lying on its side.
    /// </summary>
    static float Tilt(VehicleController v) => MathUtil.Angle(v.Transform.Up, MathUtil.Up);

    /// <summary>Steps <paramref name="seconds"/>, keeping the worst tilt seen.</summary>
    static float Drive(TestEngine t, VehicleController v, float seconds, float throttle, float steering = 0)
    {
        float worst = 0;
        // Counts 60 frames to the second, so 2 seconds are 120 steps. The controls are written
        // before each step, and Brake is left to the caller.
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            v.Throttle = throttle;
            v.Steering = steering;
            t.Step();
            worst = MathF.Max(worst, Tilt(v));
        }
        return worst;
    }

    [Fact]
    public void AtRestItSettlesOnFourWheelsAndStaysStill()
    {
        var (t, truck) = Setup();
        using var _ = t;
        Vector3 before = truck.Transform.Position;
        // This holds the wheel's local position, so the later check is for bobbing up and down,
        // not for turning.
        var spin = truck.Wheels[0].Visual!.LocalPosition;
        t.StepSeconds(3);
        Assert.Equal(4, truck.GroundedWheels);
        Assert.True(Vector3.Distance(before, truck.Transform.Position) < 0.002f, $"crept from {before} to {truck.Transform.Position}");
        Assert.True(Tilt(truck) < 0.5f, $"leans {Tilt(truck)}°");
        Assert.True(Vector3.Distance(spin, truck.Wheels[0].Visual!.LocalPosition) < 0.001f, "the wheels bob");
        // the wheels stand on the ground: their centres at their radius
        Assert.InRange(truck.Wheels[0].Visual!.Position.Y, 0.4f, 0.5f);
    }

    [Fact]
    public void ThrottleDrivesUpThroughTheGearsToTheTopSpeed_BackBrakesThenReverses()
    {
        var (t, truck) = Setup();
        using var _ = t;
        Drive(t, truck, 2, 1);
        float early = truck.ForwardSpeed;
        Assert.InRange(early, 5f, 12f);
        Drive(t, truck, 10, 1);
        // Twelve seconds of full throttle have passed by now. The band is wider below the top
        // speed than above it, where only 0.3 is allowed.
        Assert.InRange(truck.ForwardSpeed, truck.TopSpeed - 2.5f, truck.TopSpeed + 0.3f);
        Assert.True(truck.Gearbox.Gear >= 3, $"still in gear {truck.Gearbox.Gear}");

        float z = truck.Transform.Position.Z;
        // Negative throttle first brakes. The distance below is the net change in z after four
        // seconds, so any reversing already begun counts against it.
        Drive(t, truck, 4, -1);
        Assert.True(truck.Transform.Position.Z - z < 30f, $"braking from {truck.TopSpeed} m/s took {truck.Transform.Position.Z - z} m");
        Drive(t, truck, 3, -1);
        Assert.True(truck.ForwardSpeed < -2f, $"does not reverse: {truck.ForwardSpeed}");
        Assert.True(truck.ForwardSpeed > -truck.ReverseTopSpeed - 0.3f);
        // Gear -1 is reverse.
        Assert.Equal(-1, truck.Gearbox.Gear);
    }

    [Fact]
    public void FullLockAtTopSpeedTurnsWithoutRollingOver()
    {
        var (t, truck) = Setup();
        using var _ = t;
        Drive(t, truck, 8, 1);
        Vector3 heading = truck.Transform.Forward;
        // Throttle stays full through the turn, so the lean is measured with the engine still
        // pushing.
        float worst = Drive(t, truck, 4, 1, 1);
        Assert.True(worst < 12f, $"leaned {worst}° in the turn");
        Assert.True(MathUtil.Angle(heading, truck.Transform.Forward) > 60f, "it turns");
        Assert.Equal(4, truck.GroundedWheels);
    }

    [Fact]
    public void AKerbTakenFastAndAtAnAngleDoesNotFlipIt()
    {
        var (t, truck) = Setup();
        using var _ = t;
        // a 0.15 m kerb across the road, met at 30 degrees, then a pavement
        TestVehicles.Block(t.Engine, "Kerb", new Vector3(0, 0.075f, 70), new Vector3(60, 0.15f, 20), yawDegrees: 30);
        // Turned by 30 degrees, the block's 20 m depth covers about 23 m along the truck's path,
        // from z 58.5 to 81.5. Passing 75 therefore shows that the truck climbed the edge and kept
        // going.
        float worst = Drive(t, truck, 9, 1, 0);
        Assert.True(truck.Transform.Position.Z > 75, $"did not get past the kerb: {truck.Transform.Position}");
        Assert.True(worst < 20f, $"leaned {worst}° over the kerb");
        // A second without throttle lets the body level out before the final tilt is read.
        Drive(t, truck, 1, 0);
        Assert.True(Tilt(truck) < 3f);
    }

    [Fact]
    public void AtTopSpeedAThinWallStopsIt()
    {
        var (t, truck) = Setup();
        using var _ = t;
        // The wall is only 0.2 m thick. A body at 15 m/s covers 0.25 m in a sixtieth of a second,
        // so one that is only tested where each step ends could pass straight through.
        TestVehicles.Block(t.Engine, "Wall", new Vector3(0, 1.5f, 160), new Vector3(20, 3, 0.2f));
        Drive(t, truck, 14, 1);
        Assert.True(truck.Transform.Position.Z < 160, $"went through the wall: {truck.Transform.Position}");
        // Without this, a truck that never reached the wall would pass the check above.
        Assert.True(truck.Transform.Position.Z > 150, "it got there");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnASlopeTheBrakeHoldsIt(bool pedal)
    {
        using var t = new TestEngine();
        // a 12 degree ramp rising along +z
        TestVehicles.Block(t.Engine, "Ramp", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 80), pitchDegrees: -12);
        var truck = TestVehicles.Truck(t.Engine, new Vector3(0, 0.2f, 0));
        // Matches the ramp's pitch so that the truck lands on its wheels together. Its origin
        // starts about 0.19 above the slope.
        truck.Transform.Rotation = MathUtil.Euler(-12, 0, 0);
        t.StepSeconds(2);
        Vector3 start = truck.Transform.Position;
        for (int i = 0; i < 300; i++)
        {
            // With pedal false the brake input is 0 for the whole run, so the truck has to hold
            // itself on the slope.
            truck.Brake = pedal ? 1 : 0;
            t.Step();
        }
        Assert.Equal(4, truck.GroundedWheels);
        Assert.True(Vector3.Distance(start, truck.Transform.Position) < 0.05f, $"slid from {start} to {truck.Transform.Position}");
    }

    [Fact]
    public void SteeringNarrowsWithSpeed()
    {
        var (t, truck) = Setup();
        using var _ = t;
        // No throttle here, so the wheels reach full lock at a standstill and give the angle that
        // the fast one is measured against.
        Drive(t, truck, 1, 0, 1);
        float parked = truck.Wheels.First(w => w.Steers).SteerAngle;
        Drive(t, truck, 10, 1, 1);
        float fast = truck.Wheels.First(w => w.Steers).SteerAngle;
        Assert.Equal(truck.MaxSteerAngle, parked, 0.01f);
        // With a full lock of 30 degrees, for example, the angle at speed must be under 18.
        Assert.True(fast < parked * 0.6f, $"{fast}° at {truck.ForwardSpeed} m/s");
    }

    [Fact]
    public void DeepWaterSlowsButNeverTraps()
    {
        var (t, truck) = Setup();
        using var _ = t;
        Drive(t, truck, 10, 1);
        float dry = truck.ForwardSpeed;
        // The flood is added only after the dry speed has been read, so both speeds come from the
        // same truck in the same run.
        var flood = t.Engine.CreateObject("Flood");
        flood.Transform.Position = new Vector3(0, 0, 400);
        flood.Transform.LocalScale = new Vector3(40, 1.2f, 500);
        flood.AddComponent<WaterVolume>();
        Drive(t, truck, 8, 1);
        Assert.True(truck.WaterDepth > 0.5f, $"depth {truck.WaterDepth} at {truck.Transform.Position}, {truck.ForwardSpeed} m/s against {dry}");
        float wet = truck.ForwardSpeed;
        Assert.True(wet < dry * 0.8f, $"water does not slow it: {wet} against {dry}");
        // stopped in the flood, it still gets going
        truck.Brake = 1;
        Drive(t, truck, 6, 0);
        truck.Brake = 0;
        // The absolute value catches a truck rolling backwards as well as one still moving on.
        Assert.True(MathF.Abs(truck.ForwardSpeed) < 0.5f);
        Drive(t, truck, 4, 1);
        Assert.True(truck.ForwardSpeed > 3f, $"trapped in the water at {truck.ForwardSpeed} m/s");
    }

    [Fact]
    public void WithoutAcceptInputItHoldsAndAKinematicTruckIsLeftAlone()
    {
        var (t, truck) = Setup();
        using var _ = t;
        truck.AcceptInput = false;
        Vector3 start = truck.Transform.Position;
        // Throttle and steering are still written each frame; AcceptInput is what must keep them
        // from moving the truck.
        Drive(t, truck, 2, 1, 1);
        Assert.True(Vector3.Distance(start, truck.Transform.Position) < 0.01f);

        truck.AcceptInput = true;
        var rb = truck.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        // Taken again because the first half allows a little creep, while the kinematic truck is
        // compared exactly.
        start = truck.Transform.Position;
        Drive(t, truck, 2, 1, 1);
        Assert.Equal(start, truck.Transform.Position);
        Assert.True(truck.IsParked);
    }

    [Fact]
    public void TheSameRunEndsInTheSamePlace()
    {
        // Each call builds and disposes its own engine, so nothing carries over from the first run
        // to the second.
        static Vector3 Run()
        {
            var (t, truck) = Setup();
            using var _ = t;
            TestVehicles.Block(t.Engine, "Kerb", new Vector3(0, 0.075f, 40), new Vector3(60, 0.15f, 10), yawDegrees: 20);
            Drive(t, truck, 4, 1, 0.3f);
            Drive(t, truck, 3, -1, -0.5f);
            return truck.Transform.Position;
        }
        // Exact equality, with no tolerance: the smallest difference between the runs fails.
        Assert.Equal(Run(), Run());
    }
}
