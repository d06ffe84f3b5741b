using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.TestSupport;

/// <summary>Vehicles and the ground they drive on, built in code for tests and benchmarks.</summary>
public static class TestVehicles
{
    /// <summary>
    /// A rescue truck of 2.5 t: a 2.2 × 1.3 × 5.2 m body over four wheels of 0.45 m, front ones
    /// steering, rear ones driven and on the handbrake. Its origin (the centre of mass) is near axle
    /// height, placed at <paramref name="position"/> plus the height it settles at.
    /// </summary>
    public static VehicleController Truck(GameEngine engine, Vector3 position, float headingDegrees = 0)
    {
        var root = engine.CreateInactiveObject("Truck");
        root.Transform.SetPositionAndRotation(position + new Vector3(0, 0.32f, 0), MathUtil.Euler(0, headingDegrees, 0));
        var body = engine.CreateObject("Body", parent: root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1.3f, 5.2f);
        foreach (var (name, x, z) in new[] { ("FL", -0.95f, 1.6f), ("FR", 0.95f, 1.6f), ("RL", -0.95f, -1.6f), ("RR", 0.95f, -1.6f) })
        {
            var w = engine.CreateObject("Wheel " + name, parent: root.Transform);
            w.Transform.LocalPosition = new Vector3(x, 0.35f, z);
            var wheel = w.AddComponent<VehicleWheel>();
            bool front = z > 0;
            wheel.Steers = front;
            wheel.Driven = !front;
            wheel.Handbrake = !front;
            var visual = engine.CreateObject("Tyre " + name, parent: w.Transform);
            wheel.Visual = visual.Transform;
        }
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 2500;
        rb.AngularDrag = 0.5f;
        var vc = root.AddComponent<VehicleController>();
        root.SetActive(true);
        return vc;
    }

    /// <summary>A flat box floor whose top is at y = 0.</summary>
    public static GameObject Ground(GameEngine engine, float size = 1400f) =>
        Block(engine, "Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public static GameObject Block(GameEngine engine, string name, Vector3 centre, Vector3 size, float yawDegrees = 0, float pitchDegrees = 0)
    {
        var go = engine.CreateObject(name);
        go.Transform.SetPositionAndRotation(centre, MathUtil.Euler(pitchDegrees, yawDegrees, 0));
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }
}
