/*
 * Builds the Dog prefab on a plain floor and checks it in motion and at rest. The first test gives
 * its AI a target behind a bench and samples position and leg angle every frame; the second lets
 * it settle and measures paws and shadow against the ground.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.content;

/// <summary>The lost dog as content builds it: a four-legged character that follows round obstacles.</summary>
public sealed class DogPrefabTests : IDisposable
{
    readonly TestEngine _game = ContentGame.Start();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_dog_trots_round_a_bench_to_its_target_and_stands_near_it()
    {
        var floor = _game.Create("Floor");
        // The box is 1 high and centred at -0.5, so its top, the ground, is at height 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
        _game.Engine.Scenes.InstantiatePrefab("Bench");
        var dog = _game.Engine.Scenes.InstantiatePrefab("Dog");
        // The straight line to the target passes the bench at about X 0.11 (0.2 × 3.5 / 6.5),
        // inside the zone tested below, so only a detour keeps crossed false.
        dog.Transform.Position = new Vector3(0.2f, 0, -3);
        var target = _game.Create("Target").Transform;
        target.Position = new Vector3(0, 0, 3.5f);
        _game.Step(2);
        var ai = dog.GetComponent<Orin.AIController>()!;
        ai.SetTarget(target);
        var leg = dog.Transform.FindDeep("DogLegFL")!;
        bool crossed = false, swung = false;
        for (int i = 0; i < 60 * 10; i++)
        {
            _game.Step();
            var p = dog.Transform.Position;
            crossed |= MathF.Abs(p.X) < 0.9f && MathF.Abs(p.Z) < 0.25f;
            // Collected with |= because a swinging leg keeps returning to its rest angle, and the
            // last frame alone could show it straight.
            swung |= MathUtil.Angle(leg.LocalRotation, Quaternion.Identity) > 15f;
        }
        Assert.False(crossed, "the dog walked through the bench");
        Assert.True(swung, "the legs never swung");
        Assert.True(ai.ReachDestination());
        Assert.InRange(Vector3.Distance(dog.Transform.Position, target.Position), 0.4f, ai.StoppingDistance + 0.6f);
        Assert.DoesNotContain(_game.Engine.Log.Messages(LogLevel.Warning), m => m.Contains("Dog") || m.Contains("parameter"));
    }

    [Fact]
    public void Standing_the_dog_s_paws_and_its_shadow_are_on_the_ground()
    {
        var floor = _game.Create("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
        var dog = _game.Engine.Scenes.InstantiatePrefab("Dog");
        // Starts 0.3 above the floor, so the result depends on the dog coming down and not on
        // where it was put.
        dog.Transform.Position = new Vector3(0, 0.3f, 0);
        _game.Step(120);
        float paws = dog.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == "Paw").Min(r => r.WorldBounds.Min.Y);
        var shadow = dog.GetComponent<BlobShadow>()!;
        Assert.True(MathF.Abs(paws) < 0.04f, $"the paws are {paws} m off the ground");
        Assert.Equal(0f, shadow.Point.Y, 2);
        Assert.True(shadow.Strength > 0.95f);
    }
}
