/*
 * Checks the chase camera through a headless engine: a test builds objects, advances frames with
 * Step, then reads the camera's computed state or the brain's live camera. The first test watches
 * one camera settle behind a truck. The second switches objects on and off to make the brain hand
 * over between two cameras, so its steps depend on the state left by the ones before.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Cameras;

public class ChaseCameraTests
{
    [Fact]
    public void ItStartsBehindAndAboveThenSwingsAfterATurnWithALag()
    {
        using var t = new TestEngine();
        t.Engine.CreateObject("Main Camera").AddComponent<CameraBrain>();
        var truck = t.Engine.CreateObject("Truck").Transform;
        var chase = t.Engine.CreateObject("Chase").AddComponent<ChaseCamera>();
        chase.Follow = truck;
        chase.LookAt = truck;
        t.Step();
        var s = chase.ComputeState();
        // An unturned truck faces +Z, so behind it means a negative Z of nearly the full follow
        // distance.
        Assert.True(s.Position.Z < -chase.Distance + 0.5f && s.Position.Y > 2.5f, $"at {s.Position}");

        truck.Rotation = MathUtil.Euler(0, 90, 0);
        t.Step(6);
        float early = chase.Heading;
        // After six steps the heading must have moved but still be well short of 90, which proves
        // the lag.
        Assert.InRange(early, 5f, 60f);
        t.Step(180);
        Assert.InRange(chase.Heading, 88f, 90.01f);
        s = chase.ComputeState();
        // Turned by 90 degrees the truck faces +X, so behind is now negative X.
        Assert.True(s.Position.X < -chase.Distance + 0.5f, $"behind the turned truck: {s.Position}");
    }

    [Fact]
    public void TheBrainBlendsFromTheOrbitCameraToTheChaseCameraAndBack()
    {
        using var t = new TestEngine();
        var brain = t.Engine.CreateObject("Main Camera").AddComponent<CameraBrain>();
        brain.DefaultBlend = new BlendDefinition(BlendStyle.EaseInOut, 1f);
        var player = t.Engine.CreateObject("Player").Transform;
        var orbit = t.Engine.CreateObject("Orbit").AddComponent<OrbitCamera>();
        orbit.Follow = orbit.LookAt = player;
        // Created inactive so that the orbit camera is the one that goes live first.
        var chase = t.Engine.CreateInactiveObject("Chase");
        var cam = chase.AddComponent<ChaseCamera>();
        cam.Follow = cam.LookAt = t.Engine.CreateObject("Truck").Transform;
        cam.Follow.Position = new Vector3(10, 0, 0);
        t.Step(10);
        Assert.Same(orbit, brain.LiveCamera);

        orbit.GameObject.SetActive(false);
        chase.SetActive(true);
        t.Step(2);
        Assert.Same(cam, brain.LiveCamera);
        Assert.True(brain.IsBlending);
        // the orbit camera looked from south-west of the truck: the chase camera comes in from there
        Assert.InRange(cam.Heading, 50f, 70f);
        // Long enough to outlast both the one second blend and the swing.
        t.Step(240);
        Assert.False(brain.IsBlending);
        Assert.True(Vector3.Distance(brain.Transform.Position, cam.ComputeState().Position) < 0.01f);

        // then it swung round behind the truck
        Assert.InRange(cam.Heading, -0.01f, 0.01f);

        chase.SetActive(false);
        orbit.GameObject.SetActive(true);
        t.Step(2);
        Assert.True(brain.IsBlending, "back to the orbit camera with a blend");
    }
}
