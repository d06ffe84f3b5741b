/*
 * Drives real physics through a small engine and checks where bodies end up, which contacts are
 * told and what is allocated. The tests build a scene with Build, advance it with TestEngine.Step
 * and read the result from transforms, ContactLog entries or PhysicsWorld queries. A step is one
 * frame of 1/60 s, while physics advances in ticks of 0.02 s, so 60 steps are one second and 50
 * ticks. The floor's top lies at y = 0, and unit boxes and balls of radius 0.5 rest with their
 * centre at 0.5, which is where most expected heights come from. Setup done after a Step acts on a
 * body that is already simulated.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_world_set_up_ahead_goes_to_one_engine_only_and_the_next_gets_its_own()
    {
        // Called once before two engines are made in turn, so the second run cannot live on the
        // same prepared world. Both must still drop the ball from 3 to its rest height of 0.5.
        PhysicsWorld.PrepareAhead();
        for (int run = 0; run < 2; run++)
        {
            using var t = new TestEngine();
            Build.Floor(t.Engine);
            var ball = Build.Ball(t.Engine, "Ball", new Vector3(0, 3, 0));
            t.Step(120);
            Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        }
    }

    [Fact]
    public void A_body_switched_off_and_on_again_goes_on_from_where_it_stands_and_makes_nothing()
    {
        using var t = new TestEngine();
        Build.Floor(t.Engine);
        var crate = Build.Box(t.Engine, "Crate", new Vector3(0, 0.5f, 0));
        var world = PhysicsWorld.Of(t.Engine);
        t.Step(30);
        // Counted after the crate and floor have settled in; the later counts are compared with
        // this one to show that no body is added or lost.
        int bodies = world.JitterBodyCount;
        // Two off-and-on rounds come before the measurement, so that anything allocated only on
        // first use is not counted below.
        for (int i = 0; i < 2; i++)
        {
            crate.GameObject.SetActive(false);
            t.Step();
            crate.GameObject.SetActive(true);
            t.Step();
        }

        // The counter covers this thread only and grows with each allocation, even for objects
        // collected since. Nothing that allocates may be put between here and the assertion.
        long before = GC.GetAllocatedBytesForCurrentThread();
        crate.GameObject.SetActive(false);
        t.Step();
        // Moved while switched off, so the new place has to reach the body when it is switched on
        // again, and not be overwritten by the old one.
        crate.Transform.Position = new Vector3(3, 4, 0);
        crate.GameObject.SetActive(true);
        t.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // it falls from its new place onto the floor and rests there, on the same one body
        t.Step(120);
        Assert.Equal(3f, crate.Transform.Position.X, 1);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(bodies, world.JitterBodyCount);
        // Cast straight down at the new place: the crate's top at y = 1 is met before the floor at
        // 0, which shows that queries follow the reused body too.
        Assert.True(world.Raycast(new Ray(new Vector3(3, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Equal("Crate", hit.Collider!.Name);

        // destroyed while switched off, it leaves no body behind
        crate.GameObject.SetActive(false);
        // The body count must fall by one although the object is inactive when destroyed, so
        // clean-up cannot depend on it being active.
        Component.Destroy(crate.GameObject);
        t.Step();
        Assert.Equal(bodies - 1, world.JitterBodyCount);
    }

    [Fact]
    public void Bodies_meeting_the_ground_walls_and_each_other_in_play_allocate_nothing()
    {
        // the first world of a process also grows a few lists Jitter shares between worlds
        Play(out _);
        long bytes = Play(out var falling);
        // Three bodies about one unit high, stacked, would have centres at 0.5, 1.5 and 2.5, so
        // the range holds for a heap of any shape and fails for a body that fell through the
        // floor.
        Assert.All(falling, b => Assert.InRange(b.Transform.Position.Y, 0f, 2.5f));
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Returns the bytes this thread allocates over 90 steps of play. The engine is disposed on
    /// return, so the caller reads from the bodies the places they had at the end.
    /// </summary>
    static long Play(out Rigidbody[] falling)
    {
        using var t = new TestEngine();
        Build.Floor(t.Engine);
        var wall = t.Engine.CreateObject("Wall");
        // With a thickness of 0.2 the near face stands at x = 1.1, so ball A of radius 0.5 meets
        // it at x = 0.6.
        wall.Transform.Position = new Vector3(1.2f, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2, 4);
        falling = new[]
        {
            Build.Ball(t.Engine, "A", new Vector3(0, 2, 0)),
            Build.Ball(t.Engine, "B", new Vector3(0.3f, 4, 0)),
            Build.Box(t.Engine, "C", new Vector3(0.5f, 6, 0.2f)),
        };
        // At 3 m/s the ball covers only 0.15 in the three steps below, so it reaches the wall
        // inside the measured part.
        falling[0].Velocity = new Vector3(3, 0, 0);
        // shapes sized after they were added are built again at the first steps
        t.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(90);
        // The difference is worked out before the using disposes the engine, so the cost of
        // tearing down is not counted.
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void FallingBoxLandsAndRestsOnStaticFloor_ReportingOneCollisionToBoth()
    {
        using var t = new TestEngine();
        var floor = Build.Floor(t.Engine);
        var floorLog = floor.AddComponent<ContactLog>();
        var box = Build.Box(t.Engine, "Box", new Vector3(0, 3, 0));
        // Both logs are added before the first step, so that neither side can miss the landing.
        var boxLog = box.GameObject.AddComponent<ContactLog>();

        t.Step(60);
        Assert.True(box.Transform.Position.Y < 2.5f, "the box falls under gravity");
        t.Step(120);

        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.53f);
        Assert.True(box.Velocity.Length() < 0.05f, $"resting, but moving at {box.Velocity}");
        Assert.True(MathUtil.Angle(box.Transform.Rotation, Quaternion.Identity) < 1f);
        // The whole list is compared: a contact that broke and formed again while the box settled
        // would add an exit and a second enter.
        Assert.Equal(new[] { "enter Floor" }, boxLog.Collisions);
        Assert.Equal(new[] { "enter Box" }, floorLog.Collisions);
        var hit = boxLog.CollisionData[0];
        // Relative velocity is the other side's minus one's own. For the box falling at -v onto a
        // floor at 0 that gives +v, hence a positive Y.
        Assert.True(hit.RelativeVelocity.Y > 3f, $"the floor comes at the falling box upwards, got {hit.RelativeVelocity}");
        Assert.True(hit.GetContact(0).Normal.Y > 0.9f, "the normal points from the floor to the box");
        Assert.InRange(hit.GetContact(0).Point.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void ScaleAndChildCollidersShapeTheBody()
    {
        using var t = new TestEngine();
        Build.Floor(t.Engine);
        var scaled = Build.Box(t.Engine, "Scaled", new Vector3(-3, 4, 0));
        // A unit box scaled by 2 has a half height of 1, so it must rest at y = 1 and not at 0.5.
        scaled.Transform.LocalScale = new Vector3(2);

        // compound: the body's object has no collider, a child below it has one
        var parent = t.Engine.CreateObject("Parent");
        parent.Transform.Position = new Vector3(3, 4, 0);
        var rb = parent.AddComponent<Rigidbody>();
        var child = t.Engine.CreateObject("Child", parent: parent.Transform);
        // The child's unit box rests with its centre at 0.5, and hanging 1 below the parent it
        // holds the parent at 1.5.
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        var childBox = child.AddComponent<BoxCollider>();

        t.Step(180);

        Assert.InRange(scaled.Transform.Position.Y, 0.95f, 1.05f);
        Assert.Same(rb, childBox.AttachedRigidbody);
        Assert.InRange(parent.Transform.Position.Y, 1.45f, 1.55f);
        Assert.InRange(child.Transform.Position.Y, 0.45f, 0.55f);

        // a child moved on its body by code takes the body down with it
        child.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        t.Step(120);
        Assert.InRange(parent.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void CapsuleRestsOnTriangleMeshGround()
    {
        using var t = new TestEngine();
        Build.MeshFloor(t.Engine);
        // The centre lies at half the height, so the capsule's lowest point is the object's own
        // origin (0.9 - 0.9 = 0) and resting on the ground means y = 0.
        var rb = Build.Walker(t.Engine, new Vector3(0.3f, 2, 0.2f), height: 1.8f, center: 0.9f);
        var go = rb.GameObject;
        // Without this the upright capsule could tip over, and the height of its origin would say
        // nothing about standing.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;

        t.Step(120);
        Assert.InRange(go.Transform.Position.Y, -0.03f, 0.03f);

        // walking across the seam of the two triangles
        for (int i = 0; i < 60; i++)
        {
            // Keeps the vertical speed the simulation gave it, so gravity and ground contact go on
            // working while the code steers. One second at 2 m/s leads from x = 0.3 to about 2.3.
            rb.Velocity = new Vector3(2, rb.Velocity.Y, 2);
            t.Step();
        }
        Assert.InRange(go.Transform.Position.Y, -0.03f, 0.03f);
        Assert.True(go.Transform.Position.X > 1.8f, $"moved {go.Transform.Position}");
    }

    /// <summary>
    /// All rotation frozen, the same with the height held, and yaw alone: between them they cover
    /// both outcomes of the height check in the test.
    /// </summary>
    public static TheoryData<RigidbodyConstraints> Freezes => new()
    {
        RigidbodyConstraints.FreezeRotation,
        RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY,
        RigidbodyConstraints.FreezeRotationY,
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void FrozenAxesDoNotMove(RigidbodyConstraints freeze)
    {
        using var t = new TestEngine();
        // No floor is built, so nothing touches the box, and turning can come only from the spin
        // given below.
        var rb = Build.Box(t.Engine, "Box", new Vector3(0, 5, 0));
        rb.Constraints = freeze;
        rb.AngularVelocity = new Vector3(0, 4, 0);
        t.Step(30);

        bool yawFrozen = (freeze & RigidbodyConstraints.FreezeRotationY) != 0;
        // Compares two booleans, so it fails both when a frozen yaw turns and when a free one
        // stands still. Unfrozen, 4 rad/s over half a second would turn the box by about 2 rad.
        Assert.True(yawFrozen == (MathUtil.Angle(rb.Transform.Rotation, Quaternion.Identity) < 0.01f));
        // Exact equality without a tolerance: a frozen height may not drift by even the last bit.
        if ((freeze & RigidbodyConstraints.FreezePositionY) != 0) Assert.Equal(5f, rb.Transform.Position.Y);
        else Assert.True(rb.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void FreezingVerticalPositionHoldsABodyAgainstGravityAndFreeingItLetsItFall()
    {
        using var t = new TestEngine();
        Build.Floor(t.Engine);
        var rb = Build.Box(t.Engine, "Box", new Vector3(0, 2, 0));
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        for (int i = 0; i < 30; i++)
        {
            rb.Velocity = new Vector3(1, 0, 0);
            // code sets the height while frozen, as a ground follower does
            rb.Transform.Position = new Vector3(rb.Transform.Position.X, 2.2f, 0);
            t.Step();
        }
        Assert.Equal(2.2f, rb.Transform.Position.Y);
        Assert.InRange(rb.Transform.Position.X, 0.4f, 0.6f);

        // Only the position flag is dropped. The body must start to fall from 2.2 after having
        // been held for half a second.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        t.Step(120);
        Assert.InRange(rb.Transform.Position.Y, 0.47f, 0.53f);
    }

    [Fact]
    public void AnUprightBodyHeldAtItsHeightStopsAtAWall()
    {
        using var t = new TestEngine();
        Build.Floor(t.Engine);
        var wall = t.Engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(3, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2, 4);
        // The capsule's bottom lies at 1 - 0.75 = 0.25 above the origin, so at y = 0.05 it hovers
        // 0.3 over the floor and the wall is all it can touch.
        var rb = Build.Walker(t.Engine, new Vector3(0, 0.05f, 0), height: 1.5f, center: 1f);
        var go = rb.GameObject;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;

        for (int i = 0; i < 120; i++)
        {
            // The speed is set again before each step, so the body keeps pressing on the wall.
            // Unhindered it would get 6 m far in these two seconds; the wall's face is at x = 2.9.
            rb.Velocity = new Vector3(3, 0, 0);
            t.Step();
        }
        Assert.InRange(go.Transform.Position.X, 2.5f, 2.62f);
        Assert.Equal(0.05f, go.Transform.Position.Y);
    }

    [Fact]
    public void TeleportMovesTheBodyAndQueriesSeeItAtOnce()
    {
        using var t = new TestEngine();
        Build.Floor(t.Engine);
        var rb = Build.Box(t.Engine, "Box", new Vector3(0, 0.5f, 0));
        t.Step(30);

        // No step runs between this and the raycast, so the query itself has to take in the
        // changed transform. From y = 5 to the box's top at y = 1 the distance is 4.
        rb.Transform.Position = new Vector3(10, 0.5f, 5);
        var world = PhysicsWorld.Of(t.Engine);
        Assert.True(world.Raycast(new Ray(new Vector3(10, 5, 5), -Vector3.UnitY), 10f, LayerMask.Everything, out var hit));
        Assert.Same(rb.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(4f, hit.Distance, 3);

        // Simulating on must keep the new place: a body that had stayed behind would write its old
        // position back to the transform.
        t.Step(30);
        Assert.Equal(10f, rb.Position.X, 2);
        Assert.Equal(5f, rb.Transform.Position.Z, 2);
        Assert.InRange(rb.Transform.Position.Y, 0.47f, 0.53f);
    }

    [Fact]
    public void ForcesAndVelocityChanges()
    {
        using var t = new TestEngine();
        // The test calls Simulate itself with ticks of 0.02 s, so that the number of ticks is
        // known exactly, which counting frames would not give.
        var world = PhysicsWorld.Of(t.Engine);
        var a = Build.Ball(t.Engine, "A", new Vector3(0, 0, 0), gravity: false);
        var b = Build.Ball(t.Engine, "B", new Vector3(5, 0, 0), gravity: false);
        var c = Build.Ball(t.Engine, "C", new Vector3(10, 0, 0), gravity: false);
        a.Mass = 2;
        b.Mass = 2;
        t.Step(); // the balls start

        // one second of 4 N on 2 kg: 2 m/s; an impulse of 4 Ns on 2 kg: 2 m/s; a velocity change of 2 m/s
        for (int i = 0; i < 50; i++)
        {
            // A force lasts for a single tick and is added anew each time: 4 N / 2 kg × 0.02 s =
            // 0.04 m/s a tick, and 50 ticks make 2 m/s.
            a.AddForce(new Vector3(4, 0, 0));
            world.Simulate(0.02f);
        }
        b.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        c.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        world.Simulate(0.02f);

        Assert.Equal(2f, a.Velocity.X, 2);
        Assert.Equal(2f, b.Velocity.X, 3);
        Assert.Equal(2f, c.Velocity.X, 3);

        // a ball of 1 kg and radius 0.5 has inertia 0.1: a torque impulse of 1 N·m·s spins it at 10 rad/s;
        // an impulse on its rim pushes it as well as spins it
        c.AngularDrag = 0;
        c.Velocity = Vector3.Zero;
        c.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        world.Simulate(0.02f);
        Assert.Equal(10f, c.AngularVelocity.Y, 2);
        // Cleared so that the next reading holds only the spin from the impulse on the rim: 0.5
        // N·m·s / 0.1 = 5 rad/s.
        c.AngularVelocity = Vector3.Zero;
        c.AddForceAtPosition(new Vector3(1, 0, 0), c.Position + new Vector3(0, 0, 0.5f), ForceMode.Impulse);
        world.Simulate(0.02f);
        Assert.Equal(1f, c.Velocity.X, 3);
        Assert.Equal(5f, c.AngularVelocity.Y, 2); // r × F = (0, 0, 0.5) × (1, 0, 0)
    }

    [Fact]
    public void KinematicBodyFollowsMovePositionAndPushesDynamicOnes()
    {
        using var t = new TestEngine();
        Build.Floor(t.Engine);
        var pusher = Build.Box(t.Engine, "Pusher", new Vector3(-2, 0.5f, 0));
        pusher.IsKinematic = true;
        var pushed = Build.Box(t.Engine, "Pushed", new Vector3(0, 0.5f, 0));
        t.Step(10);

        for (int i = 0; i < 60; i++)
        {
            // The target is counted from the body's present position, so a frame without a physics
            // tick asks for the same place again. Movement therefore goes by ticks: 50 × 0.05 =
            // 2.5, from -2 to 0.5.
            pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0, 0));
            t.Step();
        }
        Assert.Equal(-2f + 0.05f * 60 * (1f / 60f / 0.02f), pusher.Transform.Position.X, 1);
        Assert.True(pushed.Transform.Position.X > 0.3f, $"pushed to {pushed.Transform.Position}");
        // Two unit boxes side by side have centres 1 apart; 0.9 allows a small overlap but not the
        // pusher sliding through.
        Assert.True(pushed.Transform.Position.X > pusher.Transform.Position.X + 0.9f, "not run through");
    }

    [Fact]
    public void IdenticalRunsEndBitIdentical()
    {
        // Builds a scene of its own on each call and shares nothing through locals, being static.
        // Returns seven floats a body, in the order the bodies were added.
        static float[] Run()
        {
            using var t = new TestEngine();
            Build.MeshFloor(t.Engine);
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
                bodies.Add(Build.Box(t.Engine, "Box" + i, new Vector3(i % 3 * 0.4f, 1 + i * 1.1f, i % 2 * 0.3f)));
            for (int i = 0; i < 4; i++)
            {
                var b = Build.Ball(t.Engine, "Ball" + i, new Vector3(-3 + i, 2, -2));
                b.Velocity = new Vector3(1, 0, 1.5f);
                bodies.Add(b);
            }
            t.Step(240);
            var result = new List<float>();
            foreach (var b in bodies)
            {
                var p = b.Transform.Position;
                var q = b.Transform.Rotation;
                result.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W });
            }
            return result.ToArray();
        }

        var first = Run();
        var second = Run();
        // Compared as integers, since float equality takes 0 and -0 for the same although their
        // bits differ.
        Assert.Equal(first.Select(BitConverter.SingleToInt32Bits), second.Select(BitConverter.SingleToInt32Bits));
        // Two runs that both yielded nothing but zeros would also be equal, so at least one other
        // value is required.
        Assert.Contains(first, v => v != 0);
    }
}

/// <summary>
/// Covers what happens to contacts and shapes when bodies or components go away, and how mesh
/// colliders get their triangles.
/// </summary>
public class BodyLifecycleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CollisionExitsWhenTheBodyLeavesOrIsDestroyed(bool destroy)
    {
        using var t = new TestEngine();
        var floor = Build.Floor(t.Engine);
        var floorLog = floor.AddComponent<ContactLog>();
        // Starts 0.05 above its rest height, so the short drop makes the contact form during the
        // first steps.
        var box = Build.Box(t.Engine, "Box", new Vector3(0, 0.55f, 0));
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        t.Step(30);

        if (destroy) Component.Destroy(box.GameObject);
        else box.Transform.Position = new Vector3(0, 5, 0);
        t.Step(3);

        Assert.Equal(new[] { "enter Box", "exit Box" }, floorLog.Collisions);
        // The floor hears the exit either way. The box's own log hears it only if it is still
        // there: destroyed, it keeps just the enter.
        Assert.Equal(destroy ? new[] { "enter Floor" } : new[] { "enter Floor", "exit Floor" }, boxLog.Collisions);
    }

    [Fact]
    public void OnlyTheSideThatListensIsToldOfAContact()
    {
        // Only the box gets a ContactLog; the floor has nothing to receive the message, and that
        // must not stop the box from being told.
        using var t = new TestEngine();
        Build.Floor(t.Engine);
        var box = Build.Box(t.Engine, "Box", new Vector3(0, 0.55f, 0));
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        t.Step(30);
        Assert.Equal(new[] { "enter Floor" }, boxLog.Collisions);
        var c = Assert.Single(boxLog.CollisionData);
        Assert.Equal("Floor", c.Collider.Name);
    }

    [Fact]
    public void RemovingTheRigidbodyLeavesItsCollidersAsStaticGeometry()
    {
        using var t = new TestEngine();
        Build.Floor(t.Engine);
        var box = Build.Box(t.Engine, "Box", new Vector3(0, 3, 0));
        var col = box.GetComponent<Collider>()!;
        t.Step(20);
        // A third of a second into the fall the box is still in the air, so staying at exactly
        // this height later shows that it no longer moves.
        float y = box.Transform.Position.Y;
        Assert.Same(box, col.AttachedRigidbody);

        // Switches off the rigidbody component, not the object. The collider stays active without
        // a body, and rays must still find it.
        box.Enabled = false;
        t.Step(20);
        Assert.Null(col.AttachedRigidbody);
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.True(PhysicsWorld.Of(t.Engine).Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), 20, LayerMask.Everything, out var hit));
        Assert.Same(col, hit.Collider);

        box.Enabled = true;
        t.Step(120);
        Assert.Same(box, col.AttachedRigidbody);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.53f);
    }

    [Fact]
    public void MeshTrianglesWithBadIndicesAreLeftOutWithAWarning()
    {
        using var t = new TestEngine();
        var ground = t.Engine.CreateObject("Ground");
        var h = 5f;
        // Ten indices: two good triangles, then (0, 9, 1) with 9 outside the four vertices, then a
        // single 7. The 7 forms no triangle, so it is not counted and the warning speaks of one.
        ground.AddComponent<MeshCollider>().SetMesh(
            new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h) },
            new[] { 0, 2, 1, 0, 3, 2, 0, 9, 1, 7 });
        // At x = z = 1 the ball comes down on the diagonal that the two good triangles share.
        var ball = Build.Ball(t.Engine, "Ball", new Vector3(1, 2, 1));
        t.Step(90);

        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.53f);
        var warning = Assert.Single(t.Engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("mesh collider \"Ground\": left out 1 triangle(s) with indices outside its 4 vertices", warning.Message);
    }

    [Fact]
    public void AMeshColliderGivenNoGeometryCollidesWithWhatItsObjectDraws()
    {
        using var t = new TestEngine();
        var ground = t.Engine.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>().Primitive = "Plane";
        // Gets no mesh of its own, so the plane named on the renderer has to serve as its shape;
        // otherwise the ball would fall on past 0.5.
        ground.AddComponent<MeshCollider>();
        var ball = Build.Ball(t.Engine, "Ball", new Vector3(1, 2, 1));
        t.Step(90);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.53f);
    }

    [Fact]
    public void MeshColliderTakesARenderMeshAndFollowsItsEdits()
    {
        using var t = new TestEngine();
        // Cloned because the test changes its vertices later, which should not touch the mesh that
        // Plane returned.
        var mesh = Mesh.Plane(20).Clone();
        var ground = t.Engine.CreateObject("Ground");
        ground.AddComponent<MeshCollider>().Mesh = mesh;
        var ball = Build.Ball(t.Engine, "Ball", new Vector3(1, 2, 1));
        t.Step(90);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.53f);

        var lowered = mesh.Vertices.Select(v => v - new Vector3(0, 1, 0)).ToArray();
        // Only the mesh is told of the change, never the collider. The ground sinks by 1, and the
        // ball must follow from 0.5 to -0.5.
        mesh.Vertices = lowered;
        t.Step(90);
        Assert.InRange(ball.Transform.Position.Y, -0.53f, -0.47f);
    }
}

/// <summary>
/// Checks that the friction and bounciness of two touching colliders work together, by how far a
/// box slides and how high a ball rises.
/// </summary>
public class MaterialTests
{
    // one second at 4 m/s on a frictionless pair slides 4 m; the pair's friction is the average of both
    [Theory]
    [InlineData(0f, 0f, 3.9f, 4.1f)]
    [InlineData(0f, 0.6f, 2.0f, 3.0f)]
    [InlineData(0.6f, 0f, 2.0f, 3.0f)]
    [InlineData(0.6f, 0.6f, 0.5f, 1.7f)]
    public void FrictionOfBothSidesDecidesHowFarABoxSlides(float boxFriction, float floorFriction, float minDistance, float maxDistance)
    {
        using var t = new TestEngine();
        Build.Floor(t.Engine).GetComponent<Collider>()!.Friction = floorFriction;
        var box = Build.Box(t.Engine, "Box", new Vector3(0, 0.5f, 0));
        box.GetComponent<Collider>()!.Friction = boxFriction;
        // Lets the box settle on the floor first, so friction acts from the start of the measured
        // second.
        t.Step(10);
        box.Velocity = new Vector3(4, 0, 0);
        t.Step(60);
        // Taking gravity as 9.81: an average friction of 0.3 slows by 2.9 m/s², giving 4 - 1.5 =
        // 2.5 m in the second; at 0.6 the box stops after about 16 / (2 × 5.9) = 1.4 m.
        Assert.InRange(box.Transform.Position.X, minDistance, maxDistance);
    }

    [Fact]
    public void ABouncyBallBouncesBack()
    {
        using var t = new TestEngine();
        Build.Floor(t.Engine).GetComponent<Collider>()!.Bounciness = 1f;
        var ball = Build.Ball(t.Engine, "Ball", new Vector3(0, 3, 0));
        ball.GetComponent<Collider>()!.Bounciness = 1f;
        // Begins above any height the ball can have, so the first step already sets it.
        float lowest = 10, highestAfter = 0;
        for (int i = 0; i < 120; i++)
        {
            t.Step();
            float y = ball.Transform.Position.Y;
            // While the ball falls each height is a new lowest. A rise counts only once the lowest
            // is under 0.6, near the floor, so the starting height of 3 is never taken for a
            // bounce.
            if (y < lowest) lowest = y;
            else if (lowest < 0.6f) highestAfter = MathF.Max(highestAfter, y);
        }
        Assert.True(highestAfter > 2f, $"rose back to {highestAfter}");
    }
}
