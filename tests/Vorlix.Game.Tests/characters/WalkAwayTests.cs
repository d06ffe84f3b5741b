/*
 * Exercises the WalkAway component in a bare test engine, once with a player to turn from and once
 * with a destination. Each test places the objects, steps once, calls Leave and then advances game
 * time to read where the person has got to.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.characters;

public class WalkAwayTests
{
    [Fact]
    public void A_warned_person_turns_from_the_player_walks_off_at_walking_pace_and_then_goes()
    {
        using var scene = new TestEngine();
        var player = scene.Create("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(0, 0, -2);
        var person = scene.Add<WalkAway>("Person");
        person.GameObject.AddComponent<CapsuleCollider>();
        person.Transform.EulerAngles = new Vector3(0, 180, 0);
        person.Distance = 5f;
        scene.Step();
        person.Leave();
        Assert.False(person.GameObject.GetComponent<CapsuleCollider>()!.Enabled);
        scene.StepSeconds(1f);
        // it turned round before setting off, then walks along +Z, away from the player
        Assert.True(Vector3.Dot(person.Transform.Forward, Vector3.UnitZ) > 0.99f, $"faces {person.Transform.Forward}");
        Assert.InRange(person.Transform.Position.Z, 0.3f, 1.4f);
        Assert.True(MathF.Abs(person.Transform.Position.X) < 1e-3f);
        // A second call during the walk must not start it again. Five units counted afresh from
        // here, at least 0.3 along Z, would end at 5.3 or beyond and miss the 4.9 to 5.1 range
        // below.
        person.Leave();
        scene.StepSeconds(5f / person.Speed);
        Assert.False(person.GameObject.ActiveSelf);
        Assert.InRange(person.Transform.Position.Z, 4.9f, 5.1f);
    }

    [Fact]
    public void Given_a_place_they_walk_there()
    {
        using var scene = new TestEngine();
        var exit = scene.Create("Exit");
        exit.Transform.Position = new Vector3(10, 0, 0);
        var person = scene.Add<WalkAway>("Person");
        person.Towards = exit.Transform;
        scene.Step();
        person.Leave();
        scene.StepSeconds(3f);
        Assert.True(person.Transform.Position.X > 2f);
        Assert.True(MathF.Abs(person.Transform.Position.Z) < 1e-3f);
    }
}
