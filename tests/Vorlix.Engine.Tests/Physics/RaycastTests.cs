using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Physics;

public class RaycastTests
{
    // a ray straight down through a trigger zone (y 2..4) onto a box (top at 1) onto the floor (top at 0)
    static PhysicsWorld Make(TestEngine t, out BoxCollider zone, out BoxCollider box, out GameObject floor)
    {
        floor = Build.Floor(t.Engine, layer: Layers.Ground);
        var b = t.Engine.CreateObject("Crate");
        b.Transform.Position = new Vector3(0, 0.5f, 0);
        box = b.AddComponent<BoxCollider>();
        zone = Build.Zone(t.Engine, "Zone", new Vector3(0, 3, 0), new Vector3(2, 2, 2));
        zone.GameObject.Layer = Layers.Trigger;
        return PhysicsWorld.Of(t.Engine);
    }

    [Theory]
    [InlineData(new[] { "Ground" }, false, "Floor", 10f)]
    [InlineData(new[] { "Default" }, false, "Crate", 9f)]
    [InlineData(new[] { "Default", "Ground" }, false, "Crate", 9f)]
    [InlineData(new[] { "Player" }, false, null, 0f)]
    [InlineData(new[] { "Trigger", "Ground" }, false, "Floor", 10f)]
    [InlineData(new[] { "Trigger", "Ground" }, true, "Zone", 6f)]
    [InlineData(new[] { "Ground" }, true, "Floor", 10f)]
    public void MasksAndTriggersSelectWhatTheRayHits(string[] layers, bool includeTriggers, string? expected, float distance)
    {
        using var t = new TestEngine();
        var world = Make(t, out _, out _, out _);
        bool hit = world.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), 100f, LayerMask.GetMask(layers), out var h, includeTriggers);
        Assert.Equal(expected != null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.Collider!.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(10 - distance, h.Point.Y, 3);
        Assert.Equal(1f, h.Normal.Y, 3);
        Assert.Same(h.Collider.Transform, h.Transform);
    }

    [Fact]
    public void LengthLimitsTheRay_AndRaycastAllListsNearestFirst()
    {
        using var t = new TestEngine();
        var world = Make(t, out _, out _, out _);
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        Assert.False(world.Raycast(down, 8.9f, LayerMask.Everything, out _));
        Assert.True(world.Raycast(down, 9.1f, LayerMask.Everything, out _));

        var all = world.RaycastAll(down, 100f, LayerMask.Everything, includeTriggers: true);
        Assert.Equal(new[] { "Zone", "Crate", "Floor" }, all.Select(h => h.Collider!.Name));
        Assert.Equal(new[] { "Crate", "Floor" }, world.RaycastAll(down, 100f, LayerMask.Everything).Select(h => h.Collider!.Name));
        Assert.Single(world.RaycastAll(down, 9.5f, LayerMask.Everything));
    }

    [Fact]
    public void DefaultLayersSkipIgnoreRaycast_AndLayerChangesApplyAtOnce()
    {
        using var t = new TestEngine();
        var world = Make(t, out _, out var box, out _);
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        box.GameObject.Layer = Layers.IgnoreRaycast;
        Assert.True(world.Raycast(down, out var h));
        Assert.Equal("Floor", h.Collider!.Name);
        Assert.True(world.Raycast(down, 100f, LayerMask.Everything, out h));
        Assert.Equal("Crate", h.Collider!.Name);
    }

    [Fact]
    public void DisabledAndMovedCollidersAreSeenAsTheyAreNow()
    {
        using var t = new TestEngine();
        var world = Make(t, out _, out var box, out _);
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        box.Enabled = false;
        Assert.Equal("Floor", Hit(world, down));
        box.Enabled = true;
        Assert.Equal("Crate", Hit(world, down));
        box.Transform.Position = new Vector3(5, 0.5f, 0);
        Assert.Equal("Floor", Hit(world, down));
        box.Size = new Vector3(12, 1, 1);
        Assert.Equal("Crate", Hit(world, down));
    }

    [Fact]
    public void MovingAParentMovesTheStaticCollidersBelowIt()
    {
        using var t = new TestEngine();
        var world = Make(t, out _, out var box, out _);
        var holder = t.Engine.CreateObject("Holder");
        box.Transform.SetParent(holder.Transform, worldPositionStays: true);
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        Assert.Equal("Crate", Hit(world, down));
        holder.Transform.Position = new Vector3(0, 0, 3);
        Assert.Equal("Floor", Hit(world, down));
        holder.Transform.Position = Vector3.Zero;
        Assert.Equal("Crate", Hit(world, down));
        holder.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(world.Raycast(down, 100f, LayerMask.Everything, out var h));
        Assert.Equal(4f, h.Point.Y, 3); // centre at 0.5 × 4, height 4: the top is at 4
    }

    static string? Hit(PhysicsWorld world, Ray ray) =>
        world.Raycast(ray, 100f, LayerMask.Everything, out var h) ? h.Collider!.Name : null;

    [Fact]
    public void SphereQueries()
    {
        using var t = new TestEngine();
        var world = Make(t, out _, out _, out _);
        Assert.True(world.SphereCast(new Vector3(0.9f, 10, 0), 0.5f, -Vector3.UnitY, out var h, 100f, LayerMask.Everything));
        Assert.Equal("Crate", h.Collider!.Name);
        Assert.Equal(8.7f, h.Distance, 2); // meets the top edge: 1 + sqrt(0.5² - 0.4²) below the start

        Assert.Equal(new[] { "Floor", "Crate" }, world.OverlapSphere(new Vector3(0, 0, 0), 0.2f).Select(c => c.Name));
        Assert.Equal(new[] { "Crate", "Zone" }, world.OverlapSphere(new Vector3(0, 1.5f, 0), 0.6f, includeTriggers: true).Select(c => c.Name));
        Assert.False(world.CheckSphere(new Vector3(0, 3.5f, 0), 0.4f));
        Assert.True(world.CheckSphere(new Vector3(0, 3.5f, 0), 0.4f, LayerMask.Everything, includeTriggers: true));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(float.NaN, -1f, 0f, 10f)]
    public void DegenerateRaysMiss(float dx, float dy, float dz, float length)
    {
        using var t = new TestEngine();
        var world = Make(t, out _, out _, out _);
        Assert.False(world.Raycast(new Vector3(0, 10, 0), new Vector3(dx, dy, dz), length, LayerMask.Everything, out _));
    }
}
