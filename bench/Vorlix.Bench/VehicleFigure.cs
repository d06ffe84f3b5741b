using System.Diagnostics;
using System.Numerics;
using Vorlix.Engine;
using Vorlix.TestSupport;

namespace Vorlix.Bench;

/// <summary>
/// The rescue truck's figures: what one vehicle step costs (the wheels' ray casts and forces, timed
/// alone: the controller is stepped by hand before each world step) over a scripted run, and what
/// that run does to the truck: it accelerates to its top speed, turns at full lock, takes a 0.15 m
/// kerb at an angle, meets a 0.2 m wall at top speed and stops on a 12° slope with the brake. The run
/// is made twice; the final placements must be equal to the last bit.
///   dotnet run -c Release --project bench/Vorlix.Bench -- --game-figures vehicle
/// </summary>
internal static class VehicleFigure
{
    sealed class Stepper(VehicleController v, List<long> times) : IFrameSystem
    {
        public void Step(FrameStage stage, float dt)
        {
            long t0 = Stopwatch.GetTimestamp();
            v.Step(dt);
            times.Add(Stopwatch.GetTimestamp() - t0);
        }
    }

    record Run(Vector3 Final, Quaternion Rotation, float WorstTilt, bool ThroughWall, float SlopeCreep, float TopSpeed, List<long> Steps);

    static Run Once()
    {
        using var t = new TestEngine();
        var e = t.Engine;
        TestVehicles.Ground(e);
        TestVehicles.Block(e, "Kerb", new Vector3(60, 0.075f, 190), new Vector3(80, 0.15f, 30), yawDegrees: 25);
        TestVehicles.Block(e, "Wall", new Vector3(60, 1.5f, 300), new Vector3(40, 3, 0.2f));
        TestVehicles.Block(e, "Ramp", new Vector3(-200, -0.5f, 0), new Vector3(40, 1, 80), pitchDegrees: -12);
        var v = TestVehicles.Truck(e, Vector3.Zero);
        v.Enabled = false;
        var times = new List<long>();
        e.AddSystem(FrameStage.Physics, new Stepper(v, times), first: true);
        float worst = 0, top = 0;
        void Drive(float seconds, float throttle, float steer)
        {
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                v.Throttle = throttle;
                v.Steering = steer;
                t.Step();
                worst = MathF.Max(worst, MathUtil.Angle(v.Transform.Up, MathUtil.Up));
                top = MathF.Max(top, v.ForwardSpeed);
            }
        }
        t.StepSeconds(1);
        Drive(8, 1, 0);        // up to top speed
        Drive(3.2f, 1, 1);     // full lock at speed
        Drive(2, 1, -0.4f);
        Drive(30, 1, 0);       // over the kerb and on to the wall
        bool through = v.Transform.Position.Z > 300;
        Drive(2, -1, 0);
        // onto the slope, standing on the brake
        var body = v.GetComponent<Rigidbody>()!;
        body.Position = new Vector3(-200, 0.5f, 0);
        body.Rotation = MathUtil.Euler(-12, 0, 0);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Drive(1.5f, 0, 0);
        Vector3 parked = v.Transform.Position;
        v.Brake = 1;
        Drive(5, 0, 0);
        float creep = Vector3.Distance(parked, v.Transform.Position);
        return new Run(v.Transform.Position, v.Transform.Rotation, worst, through, creep, top, times);
    }

    public static void Report()
    {
        var a = Once();
        var b = Once();
        var us = a.Steps.Concat(b.Steps).Select(t => t * 1e6 / Stopwatch.Frequency).Order().ToArray();
        double Pct(double p) => us[(int)Math.Min(us.Length - 1, p * us.Length)];
        Console.WriteLine($"vehicle step: median {Pct(0.5):F1} µs, p99 {Pct(0.99):F1} µs over {us.Length} steps (aim: under 100 µs)");
        Console.WriteLine($"scripted run: top speed {a.TopSpeed:F1} m/s, worst tilt {a.WorstTilt:F1}° (a flip is 90°), through the wall: {(a.ThroughWall ? "yes" : "no")}, slope creep with the brake {a.SlopeCreep * 1000:F1} mm in 5 s");
        bool same = a.Final == b.Final && a.Rotation == b.Rotation;
        Console.WriteLine($"final placement {a.Final} in both runs: {(same ? "identical" : $"DIFFERENT ({b.Final})")}");
    }
}
