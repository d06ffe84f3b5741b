/*
 * Tests the ray and sphere queries of the physics world: what they hit, at which point and
 * distance, and how soon they notice changes to colliders. Most tests use Make, a stack of trigger
 * zone, crate and floor under a ray pointing straight down, so the name of the first hit tells
 * whether the crate is seen. MakeShapes gives one collider of each kind for checks of surface
 * points and normals. Many tests change a collider and query again without stepping, because
 * queries must answer for the scene as it stands at the call. Some also count allocated bytes or
 * bodies to check that switching colliders off and on leaves nothing behind.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Physics;

public class RaycastTests
{
    // a ray straight down through a trigger zone (y 2..4) onto a box (top at 1) onto the floor (top at 0)
    static PhysicsWorld Make(TestEngine t, out BoxCollider zone, out BoxCollider box, out GameObject floor)
    {
        // The floor gets its own layer while the crate stays on the default one, so a mask can
        // pick either.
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
        // The ray starts at y 10, so each expected distance is 10 minus the height of the surface:
        // 6 for the zone's top at 4, 9 for the crate's at 1 and 10 for the floor's at 0.
        bool hit = world.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), 100f, LayerMask.GetMask(layers), out var h, includeTriggers);
        Assert.Equal(expected != null, hit);
        // A miss has no collider to examine, and its expected distance is only a filler.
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
        // The crate's top is 9 below the start, so a ray of 8.9 stops short and one of 9.1 reaches
        // it.
        Assert.False(world.Raycast(down, 8.9f, LayerMask.Everything, out _));
        Assert.True(world.Raycast(down, 9.1f, LayerMask.Everything, out _));

        var all = world.RaycastAll(down, 100f, LayerMask.Everything, includeTriggers: true);
        Assert.Equal(new[] { "Zone", "Crate", "Floor" }, all.Select(h => h.Collider!.Name));
        Assert.Equal(new[] { "Crate", "Floor" }, world.RaycastAll(down, 100f, LayerMask.Everything).Select(h => h.Collider!.Name));
        // A length of 9.5 ends between the crate at 9 and the floor at 10, and the zone is left
        // out as a trigger, so one hit remains.
        Assert.Single(world.RaycastAll(down, 9.5f, LayerMask.Everything));

        // into a kept list: the same hits, and nothing allocated once it has grown
        var hits = new List<RaycastHit>();
        world.RaycastAll(down, hits, 100f, LayerMask.Everything, includeTriggers: true);
        Assert.Equal(all, hits);
        // The first call has already grown the list, so the second is the one measured. Its count
        // of 3, not 6, shows that hits from the earlier call aren't counted again.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int count = world.RaycastAll(down, hits, 100f, LayerMask.Everything, includeTriggers: true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(3, count);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void DefaultLayersSkipIgnoreRaycast_AndLayerChangesApplyAtOnce()
    {
        using var t = new TestEngine();
        var world = Make(t, out _, out var box, out _);
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        box.GameObject.Layer = Layers.IgnoreRaycast;
        // Without a mask the query uses the default layers, which leave IgnoreRaycast out, so the
        // ray goes on to the floor. The next query names every layer and meets the crate again.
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
        // No frame is stepped in this test, so each change has to reach the very next query.
        box.Enabled = false;
        Assert.Equal("Floor", Hit(world, down));
        box.Enabled = true;
        Assert.Equal("Crate", Hit(world, down));
        // At x 5 and 1 wide, the crate spans 4.5 to 5.5 and misses the ray at x 0. Widened to 12
        // it spans -1 to 11 and is met again without moving.
        box.Transform.Position = new Vector3(5, 0.5f, 0);
        Assert.Equal("Floor", Hit(world, down));
        box.Size = new Vector3(12, 1, 1);
        Assert.Equal("Crate", Hit(world, down));
    }

    /// <summary>
    /// Names what is done to the crate while it is off. Nothing has no case in the switch, so the
    /// crate stays beside the ray.
    /// </summary>
    public enum WhileOff { Nothing, Moved, Resized, Rescaled, MadeTrigger, PutUnderABody }

    // the crate starts beside the ray; what changed while it was switched off decides whether the ray meets it
    [Theory]
    [InlineData(WhileOff.Nothing, false, "Floor")]
    [InlineData(WhileOff.Moved, false, "Crate")]
    [InlineData(WhileOff.Resized, false, "Crate")]
    [InlineData(WhileOff.Rescaled, false, "Crate")]
    [InlineData(WhileOff.MadeTrigger, false, "Floor")]
    [InlineData(WhileOff.PutUnderABody, false, "Crate")]
    [InlineData(WhileOff.Nothing, true, "Floor")]
    [InlineData(WhileOff.Moved, true, "Crate")]
    [InlineData(WhileOff.Resized, true, "Crate")]
    public void AStaticColliderSwitchedOnAgainIsFoundAsItStandsNow(WhileOff change, bool offAtLoad, string expected)
    {
        using var t = new TestEngine();
        var world = Make(t, out _, out var box, out _);
        // From 2.5 to 3.5 the crate is clear of the ray at x 0. A size or scale of 8 stretches it
        // over -1 to 7, which crosses the ray without a move.
        box.Transform.Position = new Vector3(3, 0.5f, 0);
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        if (offAtLoad)
        {
            // Here the crate is off before the world is first queried and is then prepared as a
            // load would do it. In the other branch a query has already been answered with the
            // crate switched on.
            box.GameObject.SetActive(false);
            ((IPrepareOnLoad)box).PrepareOnLoad();
        }
        else
        {
            Assert.Equal("Floor", Hit(world, down));
            box.GameObject.SetActive(false);
        }
        t.Step();
        switch (change)
        {
            case WhileOff.Moved: box.Transform.Position = new Vector3(0, 0.5f, 0); break;
            case WhileOff.Resized: box.Size = new Vector3(8, 1, 1); break;
            case WhileOff.Rescaled: box.Transform.LocalScale = new Vector3(8, 1, 1); break;
            // The crate is also moved into the ray's path, so the expected "Floor" comes from its
            // being a trigger, which Hit leaves out, and not from its place.
            case WhileOff.MadeTrigger: box.Transform.Position = new Vector3(0, 0.5f, 0); box.IsTrigger = true; break;
            case WhileOff.PutUnderABody:
                box.Transform.Position = new Vector3(0, 0.5f, 0);
                var body = box.GameObject.AddComponent<Rigidbody>();
                // A kinematic body isn't pulled by gravity, so the crate stays where it was put
                // during the steps below.
                body.IsKinematic = true;
                break;
        }
        // While off, the crate must not be hit whatever was changed, even where the change put it
        // in the ray's path.
        Assert.Equal("Floor", Hit(world, down));
        box.GameObject.SetActive(true);
        // Asked once before any step and again after two, so the answer may neither wait for a
        // frame nor be undone by one.
        Assert.Equal(expected, Hit(world, down));
        t.Step(2);
        Assert.Equal(expected, Hit(world, down));
    }

    [Fact]
    public void SwitchingAStaticColliderOffAndOnAllocatesNothingAndDestroyingItWhileOffLetsItsBodyGo()
    {
        using var t = new TestEngine();
        var world = Make(t, out _, out var box, out _);
        t.Step();
        int bodies = world.JitterBodyCount;
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        // Two unmeasured rounds come first, so that buffers grown and code compiled on first use
        // stay out of the byte count.
        for (int i = 0; i < 2; i++)
        {
            box.Enabled = false;
            t.Step();
            box.Enabled = true;
            t.Step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        box.Enabled = false;
        t.Step();
        // The result is kept and asserted later, so that only the switching, the steps and the
        // query lie between the two readings.
        bool offMisses = Hit(world, down) == "Floor";
        box.Enabled = true;
        t.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(offMisses);
        Assert.Equal("Crate", Hit(world, down));
        Assert.Equal(0, bytes);
        // After three rounds of off and on the count is unchanged, so no round left an extra body
        // behind.
        Assert.Equal(bodies, world.JitterBodyCount);

        // destroyed while switched off, or off since its scene loaded and never woken: nothing is kept
        box.GameObject.SetActive(false);
        var never = t.Engine.CreateInactiveObject("Never").AddComponent<BoxCollider>();
        ((IPrepareOnLoad)never).PrepareOnLoad();
        // The switched-off crate still has its body, and preparing the inactive collider has added
        // one more.
        Assert.Equal(bodies + 1, world.JitterBodyCount);
        Component.Destroy(box.GameObject);
        Component.Destroy(never.GameObject);
        // The bodies are counted after a step, once the destruction has gone through. Both are
        // gone by then: bodies + 1 - 2 = bodies - 1.
        t.Step();
        Assert.Equal(bodies - 1, world.JitterBodyCount);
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
        // Only the parent moves. The crate below it then spans z 2.5 to 3.5, beside the ray, so
        // its body has to follow a change made higher up.
        holder.Transform.Position = new Vector3(0, 0, 3);
        Assert.Equal("Floor", Hit(world, down));
        holder.Transform.Position = Vector3.Zero;
        Assert.Equal("Crate", Hit(world, down));
        holder.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(world.Raycast(down, 100f, LayerMask.Everything, out var h));
        Assert.Equal(4f, h.Point.Y, 3); // centre at 0.5 × 4, height 4: the top is at 4
    }

    /// <summary>
    /// Gives the name of the nearest collider within 100 units on any layer, or null for a miss.
    /// Triggers are left out by default, so the zone in Make is never the answer.
    /// </summary>
    static string? Hit(PhysicsWorld world, Ray ray) =>
        world.Raycast(ray, 100f, LayerMask.Everything, out var h) ? h.Collider!.Name : null;

    [Fact]
    public void SphereQueries()
    {
        using var t = new TestEngine();
        var world = Make(t, out _, out _, out _);
        // The sphere's centre falls at x 0.9, 0.4 beside the crate's edge at 0.5. With radius 0.5
        // it touches that edge when its centre is sqrt(0.25 - 0.16) = 0.3 above the top, at y 1.3,
        // so it has travelled 8.7.
        Assert.True(world.SphereCast(new Vector3(0.9f, 10, 0), 0.5f, -Vector3.UnitY, out var h, 100f, LayerMask.Everything));
        Assert.Equal("Crate", h.Collider!.Name);
        Assert.Equal(8.7f, h.Distance, 2); // meets the top edge: 1 + sqrt(0.5² - 0.4²) below the start

        // The floor's top and the crate's underside both lie at y 0, so this small sphere overlaps
        // both. The next one spans y 0.9 to 2.1 and reaches past the crate's top at 1 and the
        // zone's bottom at 2.
        Assert.Equal(new[] { "Floor", "Crate" }, world.OverlapSphere(new Vector3(0, 0, 0), 0.2f).Select(c => c.Name));
        Assert.Equal(new[] { "Crate", "Zone" }, world.OverlapSphere(new Vector3(0, 1.5f, 0), 0.6f, includeTriggers: true).Select(c => c.Name));
        // The sphere spans 3.1 to 3.9, entirely inside the zone and clear of everything else, so
        // the answer depends on whether triggers count.
        Assert.False(world.CheckSphere(new Vector3(0, 3.5f, 0), 0.4f));
        Assert.True(world.CheckSphere(new Vector3(0, 3.5f, 0), 0.4f, LayerMask.Everything, includeTriggers: true));
    }

    // a mesh floor (Ground) with a box (Default), a ball (Vehicle) and an upright capsule (Player) on
    // it, and a small quad ramp 1 m up at x 8 tilted 30° about z; both quads split along a diagonal
    static PhysicsWorld MakeShapes(TestEngine t)
    {
        Build.MeshFloor(t.Engine).Layer = Layers.Ground;
        var box = t.Engine.CreateObject("Box");
        box.Transform.Position = new Vector3(-6, 0.5f, 0);
        box.AddComponent<BoxCollider>();
        var ball = t.Engine.CreateObject("Ball");
        ball.Layer = Layers.Vehicle;
        ball.Transform.Position = new Vector3(-2, 0.5f, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var capsule = Build.Walker(t.Engine, new Vector3(2, 0, 0), height: 2, center: 1);
        // Kinematic, so the capsule stays upright in its place.
        capsule.IsKinematic = true;
        capsule.GameObject.Layer = Layers.Player;
        var ramp = Build.MeshFloor(t.Engine, half: 1);
        ramp.Name = "Ramp";
        ramp.Transform.Position = new Vector3(8, 1, 0);
        // The turn tips the upward normal to (-sin 30°, cos 30°, 0), which is the (-0.5, 0.866)
        // expected for the ramp.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        return PhysicsWorld.Of(t.Engine);
    }

    [Theory]
    [InlineData(-6f, 0f, 0f, null, "Box", -6f, 1f, 0f, 0f, 1f)]
    [InlineData(-2f, 0f, 0f, null, "Ball", -2f, 1f, 0f, 0f, 1f)]
    [InlineData(2f, 0f, 0f, null, "Walker", 2f, 2f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, null, "MeshFloor", 0f, 0f, 0f, 0f, 1f)] // on the floor's diagonal
    [InlineData(5f, 5f, 0f, null, "MeshFloor", 5f, 0f, 5f, 0f, 1f)] // on the diagonal, off its middle
    [InlineData(3f, -7f, 0f, null, "MeshFloor", 3f, 0f, -7f, 0f, 1f)]
    [InlineData(-3f, -3f, 0.3f, null, "MeshFloor", 0f, 0f, 0f, 0f, 1f)] // slanted, onto the diagonal
    [InlineData(8f, 0f, 0f, null, "Ramp", 8f, 1f, 0f, -0.5f, 0.8660254f)] // the ramp's diagonal, turned
    [InlineData(-6f, 0f, 0f, new[] { "Ground" }, "MeshFloor", -6f, 0f, 0f, 0f, 1f)]
    [InlineData(-2f, 0f, 0f, new[] { "Vehicle", "Player" }, "Ball", -2f, 1f, 0f, 0f, 1f)]
    [InlineData(-6f, 0f, 0f, new[] { "Player" }, null, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, new[] { "Default", "Player" }, null, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, null, null, 0f, 0f, 0f, 0f, 0f)] // beside the floor
    public void RaysHitEveryShapeKindAtItsSurface(float x, float z, float slant, string[]? layers,
        string? expected, float px, float py, float pz, float nx, float ny)
    {
        using var t = new TestEngine();
        var world = MakeShapes(t);
        // The direction isn't of unit length when slanted. From (-3, 10, -3) the ray falls 10
        // while moving 10 × 0.3 = 3 along x and z, so it lands at the origin.
        var ray = new Ray(new Vector3(x, 10, z), new Vector3(slant, -1, slant));
        int mask = layers == null ? LayerMask.Everything : LayerMask.GetMask(layers);
        bool hit = world.Raycast(ray, 100f, mask, out var h);
        // The list's first entry must agree with the single-hit query in collider, point and
        // normal.
        var all = world.RaycastAll(ray, 100f, mask);
        Assert.Equal(expected, hit ? h.Collider!.Name : null);
        Assert.Equal(expected, all.Length > 0 ? all[0].Collider!.Name : null);
        if (!hit) return;
        Near(new Vector3(px, py, pz), h.Point);
        Near(new Vector3(nx, ny, 0), h.Normal);
        // Distance is in world units and not in multiples of the given direction: the slanted ray
        // gives sqrt(3² + 10² + 3²), about 10.86, where multiples would give 10.
        Assert.Equal(Vector3.Distance(ray.Origin, h.Point), h.Distance, 3);
        Near(h.Point, all[0].Point);
        Near(h.Normal, all[0].Normal);
    }

    /// <summary>
    /// Compares by the length of the difference, so the error over all three axes together must
    /// stay under a thousandth.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void RaysPassThroughAMeshFromBehind()
    {
        using var t = new TestEngine();
        var world = MakeShapes(t);
        // Starting 1 below the mesh floor, this ray meets only the backs of its triangles, and
        // nothing else stands at x 0.
        var up = new Ray(new Vector3(0, -1, 0), Vector3.UnitY);
        Assert.False(world.Raycast(up, 100f, LayerMask.Everything, out _));
        Assert.Empty(world.RaycastAll(up, 100f, LayerMask.Everything));
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        // The ray lands on the diagonal shared by both triangles, yet the floor must be listed
        // once and not once per triangle.
        Assert.Equal(["MeshFloor"], world.RaycastAll(down, 100f, LayerMask.Everything).Select(h => h.Collider!.Name));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(float.NaN, -1f, 0f, 10f)]
    public void DegenerateRaysMiss(float dx, float dy, float dz, float length)
    {
        using var t = new TestEngine();
        var world = Make(t, out _, out _, out _);
        // A sound downward ray from this point would hit, so the miss comes from the input: a
        // direction of zero length, a negative ray length, or a direction with NaN in it.
        Assert.False(world.Raycast(new Vector3(0, 10, 0), new Vector3(dx, dy, dz), length, LayerMask.Everything, out _));
    }
}
