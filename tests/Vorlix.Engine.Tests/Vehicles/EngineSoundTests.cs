/*
 * Checks that EngineSound drives the AudioSource beside it on a truck: silent when parked, higher
 * in pitch under throttle, and silent again once the body is kinematic.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Vehicles;

public class EngineSoundTests
{
    [Fact]
    public void The_engine_is_heard_out_of_park_and_revs_up_with_the_throttle()
    {
        using var t = new TestEngine();
        TestVehicles.Ground(t.Engine);
        var truck = TestVehicles.Truck(t.Engine, Vector3.Zero, 0);
        var source = truck.GameObject.AddComponent<AudioSource>();
        // With this off, any playing seen later is not the source starting by itself.
        source.PlayOnAwake = false;
        source.Clip = AudioClip.Named("engine");
        truck.GameObject.AddComponent<EngineSound>();
        t.StepSeconds(1);
        // Compares against IsParked instead of assuming a state, so the check holds whether or not
        // the truck counts as parked after one second.
        Assert.Equal(!truck.IsParked, source.IsPlaying);
        float idle = source.Pitch;
        for (int i = 0; i < 120; i++)
        {
            truck.Throttle = 1;
            t.Step();
        }
        Assert.True(source.IsPlaying && source.Loop);
        Assert.True(source.Pitch > idle, $"pitch {source.Pitch} at full throttle, {idle} at idle");
        Assert.True(source.Volume > 0.5f);

        // A single frame has to be enough to stop the sound.
        truck.GetComponent<Rigidbody>()!.IsKinematic = true;
        t.Step();
        Assert.False(source.IsPlaying);
    }
}
