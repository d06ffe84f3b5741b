/*
 * Checks how a trigger zone turns a set of lookers when an object enters. The handlers are called
 * directly with a collider, so physics plays no part, but a step comes first because the size of
 * the turn depends on the frame time.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.events;

public class LookAtTriggerTests
{
    [Fact]
    public void Lookers_take_the_heading_from_the_trigger_to_the_entering_object()
    {
        using var scene = new TestEngine();
        var zone = scene.Add<LookAtTrigger>("zone");
        zone.Transform.Position = new Vector3(0, 0, 0);
        var near = scene.Create("near").Transform;
        var far = scene.Create("far").Transform;
        far.Position = new Vector3(-20, 3, 7);
        zone.Looker = new[] { near, far };
        var player = scene.Create("player");
        player.Tag = "Player";
        // The player stands 4 up, yet the expected turn is a pure 90 degrees about Y: the heading
        // is taken flat, along +X.
        player.Transform.Position = new Vector3(5, 4, 0);
        int enters = 0;
        zone.OnTriggerEnterEvent.AddListener(() => enters++);
        scene.Step();

        zone.OnTriggerEnter(player.AddComponent<BoxCollider>());
        var expected = MathUtil.Euler(0, 90, 0);
        Assert.True(MathUtil.Angle(expected, near.Rotation) < 0.01f);
        // the far looker gets the same turn, computed at the trigger, not towards the player from where it stands
        Assert.True(MathUtil.Angle(expected, far.Rotation) < 0.01f);
        Assert.Equal(1, enters);

        // Leaving must not turn the lookers back.
        zone.OnTriggerExit(player.GetComponent<Collider>()!);
        Assert.True(MathUtil.Angle(expected, near.Rotation) < 0.01f);
    }

    [Fact]
    public void Above_100_frames_per_second_the_turn_is_partial()
    {
        using var scene = new TestEngine();
        var zone = scene.Add<LookAtTrigger>("zone");
        var looker = scene.Create("looker").Transform;
        var target = scene.Create("target").Transform;
        target.Position = new Vector3(1, 0, 0);
        scene.Step(1, 1f / 200f);
        zone.LookAt(target, looker);
        // The target is 90 degrees away and a 1/200 s frame covers half of that, so a frame of
        // 1/100 s or longer completes the turn.
        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, looker.Rotation), 1);
        // A missing target has to be accepted without an exception.
        zone.LookAt(null, looker);
    }
}
