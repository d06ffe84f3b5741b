/*
 * Moves a bare walker through the scene by hand and checks how many steps Footsteps counts and
 * whether the last one was in water. Make builds scene and walker, and Walk shifts the transform
 * before each frame so the component sees the new position.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.characters;

public class FootstepsTests
{
    static (TestEngine scene, Orin.Footsteps steps) Make()
    {
        var scene = new TestEngine();
        var walker = scene.Create("Walker");
        walker.AddComponent<AudioSource>().PlayOnAwake = false;
        var steps = walker.AddComponent<Orin.Footsteps>();
        steps.Pavement = AudioClip.Named("step");
        steps.Water = AudioClip.Named("splash");
        return (scene, steps);
    }

    static void Walk(TestEngine scene, Transform t, float speed, float seconds)
    {
        for (float s = 0; s < seconds; s += TestEngine.Dt)
        {
            t.Position += new Vector3(0, 0, speed * TestEngine.Dt);
            scene.Step();
        }
    }

    [Fact]
    public void A_step_is_heard_every_step_length_walked_and_none_while_standing()
    {
        var (scene, steps) = Make();
        using var _ = scene;
        scene.Step();
        Walk(scene, steps.Transform, 1.4f, 5f);
        // 1.4 m/s for 5 s is 7 m, so 9 or 10 steps means a step length of roughly 0.7 m. The slow
        // walk below covers only 0.5 m and must add none.
        Assert.InRange(steps.Steps, 9, 10);
        Assert.False(steps.LastInWater);
        int walked = steps.Steps;
        Walk(scene, steps.Transform, 0.1f, 5f);
        Assert.Equal(walked, steps.Steps);
    }

    [Fact]
    public void In_water_the_steps_splash()
    {
        var (scene, steps) = Make();
        using var _ = scene;
        var flood = scene.Add<WaterVolume>("Flood");
        // The walk covers about 5 m, well within the 40 m length.
        flood.Size = new Vector3(10, 0.5f, 40);
        scene.Step();
        Walk(scene, steps.Transform, 5f, 1f);
        Assert.True(steps.Steps >= 5);
        Assert.True(steps.LastInWater);
    }
}
