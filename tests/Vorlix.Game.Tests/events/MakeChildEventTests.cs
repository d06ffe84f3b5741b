/*
 * Checks that a platform takes an entering player as its child and lets it go on exit, keeping the
 * world position both times. Enter and exit are called directly with the player's collider.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.events;

public class MakeChildEventTests
{
    [Fact]
    public void Entering_carries_the_player_along_and_leaving_ends_at_the_scene_root()
    {
        using var scene = new TestEngine();
        var platform = scene.Add<MakeChildEvent>("platform");
        platform.Transform.Position = new Vector3(10, 0, 0);
        // The turned platform makes local and world positions differ, so a reparent that kept
        // local values would move the player and fail the distance check.
        platform.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var oldParent = scene.Create("vehicle");
        oldParent.Transform.Position = new Vector3(0, 0, 5);
        var player = scene.Create("player", oldParent);
        player.Tag = "Player";
        player.Transform.Position = new Vector3(9, 1, 0);
        var collider = player.AddComponent<BoxCollider>();
        int enters = 0, exits = 0;
        platform.OnTriggerEnterEvent.AddListener(() => enters++);
        platform.OnTriggerExitEvent.AddListener(() => exits++);

        platform.OnTriggerEnter(collider);
        Assert.Same(platform.Transform, player.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(9, 1, 0), player.Transform.Position) < 1e-4f);
        Assert.Equal(1, enters);

        platform.Transform.Position += new Vector3(0, 0, 3);
        Vector3 carried = player.Transform.Position;
        // The platform moved 3 along Z and the player, now its child, went from 0 to 3 with it.
        Assert.Equal(3f, carried.Z, 4);

        platform.OnTriggerExit(collider);
        // The player ends without a parent; it does not go back to the vehicle it came from.
        Assert.Null(player.Transform.Parent);
        Assert.True(Vector3.Distance(carried, player.Transform.Position) < 1e-4f);
        Assert.Equal(1, exits);
    }

    [Fact]
    public void Other_tags_stay_where_they_are()
    {
        using var scene = new TestEngine();
        var platform = scene.Add<MakeChildEvent>("platform");
        var crate = scene.Add<BoxCollider>("crate");
        platform.OnTriggerEnter(crate);
        // The crate began at the scene root, so a null parent means it was not picked up.
        Assert.Null(crate.Transform.Parent);
    }
}
