/*
 * Checks how the camera brain picks, blends and shakes virtual cameras, and how the orbit camera
 * follows, turns, zooms and avoids obstacles. MakeRig, MakeCam and MakeOrbit set up the scene;
 * tests then change priorities, axes or the player's position, step the engine and read the
 * brain's transform, which is where the outcome shows. Walls are mostly faked by replacing the
 * rig's Obstruction delegate, which returns how far a sweep from one point towards another may go;
 * two tests use real box colliders instead. Setting the delegate to null removes the obstruction.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>
    /// With t as the elapsed fraction, the expected values fit these curves: EaseInOut 3t²-2t³,
    /// EaseIn 2t²-t³, HardIn t³, and for EaseOut and HardOut the matching In curve mirrored as
    /// 1-f(1-t). For example, HardOut at a quarter is 1-0.75³ = 0.578125.
    /// </summary>
    [Theory]
    [InlineData(BlendStyle.Cut, 1f, 1f, 1f)]
    [InlineData(BlendStyle.Linear, 0.25f, 0.5f, 1f)]
    [InlineData(BlendStyle.EaseInOut, 0.15625f, 0.5f, 1f)]
    [InlineData(BlendStyle.EaseIn, 0.109375f, 0.375f, 1f)]
    [InlineData(BlendStyle.EaseOut, 0.296875f, 0.625f, 1f)]
    [InlineData(BlendStyle.HardIn, 0.015625f, 0.125f, 1f)]
    [InlineData(BlendStyle.HardOut, 0.578125f, 0.875f, 1f)]
    public void Blend_styles_at_quarter_half_and_end(BlendStyle style, float quarter, float half, float end)
    {
        // Weight takes seconds, not a fraction: with a duration of 2 s, the times 0.5, 1 and 2 are
        // the quarter, half and end.
        var blend = new BlendDefinition(style, 2f);
        Assert.Equal(quarter, blend.Weight(0.5f), 5);
        Assert.Equal(half, blend.Weight(1f), 5);
        Assert.Equal(end, blend.Weight(2f), 5);
    }

    [Fact]
    public void Custom_blend_follows_its_curve()
    {
        var blend = new BlendDefinition(BlendStyle.Custom, 1f, new BlendCurve { Times = new[] { 0f, 0.5f, 1f }, Values = new[] { 0f, 0.8f, 1f } });
        // Values between keys are interpolated linearly: 0.25 lies midway between 0 and 0.8, and
        // 0.75 midway between 0.8 and 1.
        Assert.Equal(0.4f, blend.Weight(0.25f), 5);
        Assert.Equal(0.9f, blend.Weight(0.75f), 5);
    }

    /// <summary>
    /// The rig starts without a virtual camera. The caller owns the engine and has to dispose it.
    /// </summary>
    static (TestEngine t, CameraBrain brain) MakeRig()
    {
        var t = new TestEngine();
        var brain = t.Engine.CreateObject("Main Camera").AddComponent<CameraBrain>();
        return (t, brain);
    }

    /// <summary>
    /// The camera gets no follow or look-at target, so it stays where it is put and the brain's
    /// position can be compared with it exactly.
    /// </summary>
    static VirtualCamera MakeCam(TestEngine t, string name, int priority, Vector3 position)
    {
        var cam = t.Engine.CreateObject(name).AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.Transform.Position = position;
        return cam;
    }

    [Fact]
    public void Live_camera_is_highest_priority_with_ties_to_most_recent()
    {
        var (t, brain) = MakeRig();
        using var _ = t;
        var orbit = MakeCam(t, "orbit", 10, Vector3.Zero);
        var focus = MakeCam(t, "focus", 11, Vector3.One);
        t.Step();
        Assert.Same(focus, brain.LiveCamera);
        var dialogue = MakeCam(t, "dialogue", 20, Vector3.One);
        t.Step();
        Assert.Same(dialogue, brain.LiveCamera);
        // With dialogue lowered to 0 and focus inactive, orbit's 10 is the highest left, although
        // orbit is the oldest camera.
        dialogue.Priority = 0;
        focus.GameObject.SetActive(false);
        t.Step();
        Assert.Same(orbit, brain.LiveCamera);
        var twin = MakeCam(t, "twin", 10, Vector3.One);
        t.Step();
        Assert.Same(twin, brain.LiveCamera);
    }

    [Fact]
    public void Linear_blend_is_half_way_at_half_time_and_done_at_the_end()
    {
        var (t, brain) = MakeRig();
        using var _ = t;
        brain.DefaultBlend = new BlendDefinition(BlendStyle.Linear, 1f);
        MakeCam(t, "a", 10, Vector3.Zero);
        // This step makes the first camera live; without it there would be nothing to blend from
        // when the second appears.
        t.Step();
        Assert.Equal(Vector3.Zero, brain.Transform.Position);

        MakeCam(t, "b", 11, new Vector3(10, 0, 0));
        t.Step(30, 1f / 60f);
        Assert.Equal(5f, brain.Transform.Position.X, 1);
        Assert.True(brain.IsBlending);
        // 61 frames in all, one more than the blend lasts, so rounding in the summed frame times
        // can't leave it unfinished.
        t.Step(31, 1f / 60f);
        Assert.Equal(10f, brain.Transform.Position.X, 4);
        Assert.False(brain.IsBlending);
    }

    // from beside the truck to behind it, say: the way swings round what the incoming camera looks
    // at, at the ends' distance, instead of cutting across it
    [Theory]
    [InlineData(-6f, 0f, 0f, -6f)]
    [InlineData(-6f, 0f, 6f, 0f)]
    public void A_blend_swings_round_what_the_incoming_camera_looks_at(float ax, float az, float bx, float bz)
    {
        // The first case is a quarter turn round the truck at the origin, the second a half turn
        // to the opposite side.
        var (t, brain) = MakeRig();
        using var _ = t;
        brain.DefaultBlend = new BlendDefinition(BlendStyle.Linear, 1f);
        var truck = t.Engine.CreateObject("truck").Transform;
        MakeCam(t, "a", 10, new Vector3(ax, 2, az));
        t.Step();
        var b = MakeCam(t, "b", 11, new Vector3(bx, 2, bz));
        // Only the incoming camera has a look-at target, so the pivot has to come from it.
        b.LookAt = truck;
        for (int i = 0; i < 60; i++)
        {
            t.Step(1, 1f / 60f);
            // Both ends are √(36+4), about 6.32 m, from the truck. A straight line would pass at
            // about 4.7 m in the quarter turn and 2 m in the half turn, so staying beyond 6 m
            // proves the arc.
            Assert.True(Vector3.Distance(brain.Transform.Position, truck.Position) > 6f, $"the camera cut across to {brain.Transform.Position}");
        }
        t.Step(2, 1f / 60f);
        Assert.Equal(new Vector3(bx, 2, bz), brain.Transform.Position);
    }

    [Fact]
    public void Cut_jumps_at_once()
    {
        var (t, brain) = MakeRig();
        using var _ = t;
        // The 2 s duration is there to be ignored: a cut has to arrive within a single step.
        brain.DefaultBlend = new BlendDefinition(BlendStyle.Cut, 2f);
        MakeCam(t, "a", 10, Vector3.Zero);
        t.Step();
        MakeCam(t, "b", 11, new Vector3(10, 0, 0));
        t.Step();
        Assert.Equal(10f, brain.Transform.Position.X);
    }

    [Theory]
    [InlineData(BrainUpdateMethod.LateUpdate, true)]
    [InlineData(BrainUpdateMethod.FixedUpdate, true)]
    [InlineData(BrainUpdateMethod.ManualUpdate, false)]
    public void Update_method_decides_when_the_brain_moves(BrainUpdateMethod method, bool movesByItself)
    {
        var (t, brain) = MakeRig();
        using var _ = t;
        brain.UpdateMethod = method;
        // A fixed step as long as a frame lets the FixedUpdate case run within the two frames
        // stepped below.
        t.Engine.Time.FixedDeltaTime = 1f / 60f;
        MakeCam(t, "a", 10, new Vector3(3, 0, 0));
        t.Step(2);
        Assert.Equal(movesByItself ? 3f : 0f, brain.Transform.Position.X);
        // An explicit update moves the manual brain, and leaves the other two where they already
        // are because the camera has not moved.
        brain.ManualUpdate();
        Assert.Equal(3f, brain.Transform.Position.X);
    }

    [Fact]
    public void Orbit_camera_circles_its_target_by_heading_and_reads_named_input()
    {
        var (t, brain) = MakeRig();
        using var _ = t;
        var player = t.Engine.CreateObject("player").Transform;
        var orbit = t.Engine.CreateObject("orbit").AddComponent<OrbitCamera>();
        orbit.Follow = player;
        orbit.LookAt = player;
        orbit.XAxis.SetValueImmediate(0);
        t.Step();
        // heading 0: behind the target, looking forward
        Assert.True(brain.Transform.Position.Z < -1f);
        Assert.True(brain.Transform.Forward.Z > 0.5f);

        // Heading 90 looks along +x, so behind the target is now -x.
        orbit.XAxis.SetValueImmediate(90);
        t.Step();
        Assert.True(brain.Transform.Position.X < -1f);

        t.Input.SetAxis(InputLayer.MouseX, 1f);
        t.Step(10);
        Assert.True(orbit.XAxis.Value > 90f);

        // The mouse axis is still set to 1, so the name is cleared first; otherwise the named
        // input could refill the value zeroed on the next line.
        orbit.XAxis.InputAxisName = "";
        orbit.XAxis.InputAxisValue = 0;
        // Half a second for any remaining turn to die out, after which the heading must hold
        // still.
        t.Step(30);
        float settled = orbit.XAxis.Value;
        t.Step(5);
        Assert.Equal(settled, orbit.XAxis.Value, 3);
    }

    [Fact]
    public void Orbit_camera_pulls_in_when_obstructed()
    {
        var (t, brain) = MakeRig();
        using var _ = t;
        var player = t.Engine.CreateObject("player").Transform;
        var orbit = t.Engine.CreateObject("orbit").AddComponent<OrbitCamera>();
        orbit.Follow = player;
        // With no sideways shift and no rise, the camera stays on the line from the look-at point,
        // so its distance equals what the sweep returns. The minimum distance of 0.5 lies below
        // the 1.0 returned and can't override it.
        orbit.ScreenOffsetRight = 0;
        orbit.MinDistance = 0.5f;
        orbit.RiseHeight = 0;
        orbit.XAxis.InputAxisName = orbit.YAxis.InputAxisName = "";
        t.Step();
        float free = Vector3.Distance(brain.Transform.Position, player.Position + orbit.LookAtOffset);
        CameraRig.Of(t.Engine).Obstruction = (from, to, radius, mask) => 1.0f;
        t.Step();
        float blocked = Vector3.Distance(brain.Transform.Position, player.Position + orbit.LookAtOffset);
        Assert.True(free > 3f);
        Assert.Equal(1.0f, blocked, 3);
    }

    [Fact]
    public void Impulse_shakes_for_its_duration_then_stops()
    {
        var (t, brain) = MakeRig();
        using var _ = t;
        MakeCam(t, "a", 10, Vector3.Zero);
        var shaker = t.Engine.CreateObject("shaker").AddComponent<ImpulseSource>();
        shaker.Shape = ImpulseShape.Rumble;
        shaker.Duration = 0.5f;
        // The camera has to be live before the impulse, so that any offset from the origin comes
        // from the shake alone.
        t.Step();
        // the rig has room for it: firing in play makes nothing
        long before = GC.GetAllocatedBytesForCurrentThread();
        shaker.GenerateImpulse();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        float maxOffset = 0;
        // 25 frames are about 0.42 s, inside the 0.5 s duration. The largest offset is kept
        // because a shake can pass close to zero on any one frame.
        for (int i = 0; i < 25; i++) { t.Step(); maxOffset = MathF.Max(maxOffset, brain.Transform.Position.Length()); }
        Assert.True(maxOffset > 0.05f);
        // 35 frames are about 0.58 s, past the end, and the position must be exactly back with
        // nothing left over.
        t.Step(10);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);
    }

    /// <summary>
    /// Blank axis names leave the orbit turned only by values a test writes itself. The step makes
    /// the camera live and places it behind a player at the origin.
    /// </summary>
    static (TestEngine t, CameraBrain brain, OrbitCamera orbit, Transform player) MakeOrbit()
    {
        var (t, brain) = MakeRig();
        var player = t.Engine.CreateObject("player").Transform;
        var orbit = t.Engine.CreateObject("orbit").AddComponent<OrbitCamera>();
        orbit.Follow = player;
        orbit.XAxis.InputAxisName = orbit.YAxis.InputAxisName = "";
        t.Step();
        return (t, brain, orbit, player);
    }

    // the player walks along its facing for a number of frames
    static void Walk(TestEngine t, Transform player, float heading, int frames, Action? eachFrame = null)
    {
        player.Rotation = MathUtil.Euler(0, heading, 0);
        for (int i = 0; i < frames; i++)
        {
            // 3 m/s at 60 frames a second, or 5 cm a frame: small enough to count as walking
            // rather than being placed elsewhere.
            player.Position += player.Forward * (3f / 60f);
            // Called before the step, so input written here is seen by the same frame.
            eachFrame?.Invoke();
            t.Step();
        }
    }

    [Fact]
    public void Orbit_camera_cuts_behind_a_placed_target()
    {
        var (t, _, orbit, player) = MakeOrbit();
        using var _t = t;
        // 50 m in one frame is a placement, not a walk, so the heading must be right after a
        // single step instead of swinging round.
        player.SetPositionAndRotation(new Vector3(50, 0, 0), MathUtil.Euler(0, 90, 0));
        t.Step();
        Assert.Equal(90f, orbit.XAxis.Value, 2);
    }

    [Theory]
    [InlineData(90f)]   // sideways
    [InlineData(-90f)]
    [InlineData(180f)]  // towards the camera
    [InlineData(135f)]
    public void Walking_sideways_or_towards_the_camera_never_swings_it(float heading)
    {
        var (t, _, orbit, player) = MakeOrbit();
        using var _t = t;
        orbit.XAxis.SetValueImmediate(0);
        // Five seconds, well past the first second after which walking forward begins to swing the
        // camera.
        Walk(t, player, heading, 300);
        Assert.Equal(0f, orbit.XAxis.Value, 3);
    }

    [Fact]
    public void Walking_forward_a_while_without_camera_input_swings_it_gently_behind_and_the_setting_switches_that_off()
    {
        var (t, brain, orbit, player) = MakeOrbit();
        using var _t = t;
        orbit.XAxis.SetValueImmediate(0);
        // nothing in the first second of walking
        Walk(t, player, 30, 60);
        Assert.Equal(0f, orbit.XAxis.Value, 3);
        // Six more seconds bring the heading close to the player's 30 degrees; the upper bound
        // allows hardly any overshoot.
        Walk(t, player, 30, 360);
        Assert.InRange(orbit.XAxis.Value, 25f, 30.5f);

        // camera input holds it, however long the walk
        orbit.XAxis.SetValueImmediate(0);
        // A tiny vertical input on each frame counts as the player using the camera, yet leaves
        // the horizontal heading untouched.
        Walk(t, player, 30, 300, () => orbit.YAxis.InputAxisValue = 0.01f);
        orbit.YAxis.InputAxisValue = 0;
        Assert.Equal(0f, orbit.XAxis.Value, 1);

        CameraRig.Of(t.Engine).RecenterEnabled = false;
        Walk(t, player, 30, 400);
        Assert.Equal(0f, orbit.XAxis.Value, 1);
        Assert.True(brain.Transform.Forward.Z > 0.9f);
    }

    [Fact]
    public void Mouse_look_turns_by_the_input_in_degrees_whatever_the_speed_and_not_while_paused()
    {
        var (t, _, orbit, _) = MakeOrbit();
        using var _t = t;
        orbit.XAxis.SetValueImmediate(0);
        // 60 degrees in one frame or spread over sixty
        orbit.XAxis.InputAxisValue = 60f;
        t.Step();
        Assert.Equal(60f, orbit.XAxis.Value, 3);
        orbit.XAxis.InputAxisValue = 1f;
        // The value stays at 1 and adds one degree a frame, so 60 frames take 60 to 120 whatever
        // the frame time.
        t.Step(60);
        Assert.Equal(120f, orbit.XAxis.Value, 3);
        // The input is still 1, so ten frames that ignored the pause would end at 130.
        t.Engine.Time.TimeScale = 0;
        t.Step(10);
        Assert.Equal(120f, orbit.XAxis.Value, 3);
    }

    [Fact]
    public void The_wheel_zooms_between_the_limits()
    {
        var (t, brain, orbit, player) = MakeOrbit();
        using var _t = t;
        orbit.ScreenOffsetRight = 0;
        float Distance() => Vector3.Distance(brain.Transform.Position, player.Position);
        float start = Distance();
        t.Input.SetAxis(InputLayer.MouseScrollWheel, 2f);
        t.Step();
        // One frame with the wheel at 2 takes the zoom to 0.8, and the distance has to shrink
        // along with it.
        Assert.Equal(0.8f, orbit.Zoom, 3);
        Assert.True(Distance() < start * 0.85f);
        // The wheel is not set again, so its value keeps applying until the zoom stops exactly at
        // its limit.
        t.Step(20);
        Assert.Equal(orbit.MinZoom, orbit.Zoom);
        t.Input.SetAxis(InputLayer.MouseScrollWheel, -1f);
        t.Step(30);
        Assert.Equal(orbit.MaxZoom, orbit.Zoom);
    }

    [Fact]
    public void A_camera_prepared_at_load_fades_its_target_in_copies_made_ahead_and_leaves_the_shared_materials_alone()
    {
        var (t, _, orbit, player) = MakeOrbit();
        using var _t = t;
        // Runs before any part exists, so the copies made ahead can't depend on which materials
        // the player will wear.
        orbit.PrepareOnLoad();
        var skin = new Material(new Color(0.8f, 0.6f, 0.4f, 1), "Skin");
        // A property besides the colour, to show that a copy takes over the whole look of the
        // shared material.
        skin.SetFloat(Material.EmissionProperty, 0.25f);
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++)
        {
            var part = t.Engine.CreateObject("part " + i).AddComponent<MeshRenderer>();
            part.Primitive = "Box";
            part.SharedMaterial = skin;
            part.Transform.SetParent(player, false);
            parts.Add(part);
        }
        // Each sweep stops after 0.2 m, which forces the camera close enough to fade the player.
        CameraRig.Of(t.Engine).Obstruction = (from, to, radius, mask) => 0.2f;
        t.Step(5);
        // past the copies made ahead the rest are made then, alike
        Assert.All(parts, p =>
        {
            // The part must draw with its own material. Colour and emission match the skin while
            // only the effective alpha drops, so the fade is kept apart from the base colour.
            var own = p.MaterialFor(0)!;
            Assert.NotSame(skin, own);
            Assert.Equal(skin.Color, own.Color);
            Assert.Equal(0.25f, own.GetFloat(Material.EmissionProperty));
            Assert.True(own.EffectiveColor.A < 0.5f);
        });
        // There are 40 parts but 32 distinct materials under the skin's name; the number depends
        // on how the parts divide between copies made ahead and copies made on demand, so changing
        // that split changes it.
        Assert.Equal(32, parts.Select(p => p.MaterialFor(0)).Distinct().Count(m => m!.Name == "Skin"));
        Assert.Equal(1f, skin.EffectiveColor.A);
        CameraRig.Of(t.Engine).Obstruction = null;
        t.Step(60);
        Assert.All(parts, p => Assert.Equal(1f, p.MaterialFor(0)!.EffectiveColor.A));
    }

    [Fact]
    public void Against_a_wall_the_camera_rises_over_the_player_and_fades_it_when_forced_close()
    {
        var (t, brain, orbit, player) = MakeOrbit();
        using var _t = t;
        orbit.ScreenOffsetRight = 0;
        var body = t.Engine.CreateObject("body").AddComponent<MeshRenderer>();
        body.Primitive = "Capsule";
        body.Transform.SetParent(player, false);
        float level = brain.Transform.Position.Y;
        // a wall a metre behind the player's head; nothing above
        var head = player.Position + orbit.LookAtOffset;
        // Only a sweep starting exactly at the look-at point hits the wall; one from anywhere
        // else, such as above the head, runs its full length. The exact comparison needs the
        // sideways offset to be zero, as set above.
        CameraRig.Of(t.Engine).Obstruction = (from, to, radius, mask) =>
            from == head ? 1.0f : Vector3.Distance(from, to);
        t.Step(120);
        var at = brain.Transform.Position;
        Assert.True(at.Y > level + 0.5f, $"camera at {at}, was at height {level}");
        // Straight back the wall allows only 1 m, so more than 1.4 m can be reached only by
        // rising.
        Assert.True(Vector3.Distance(at, head) > 1.4f, $"camera at {at} is in the player's head");
        Assert.True(brain.Transform.Forward.Y < -0.4f, "it does not look down over the player");
        Assert.True(orbit.TargetAlpha > 0.8f, "risen over the player, it is still drawn nearly solid");

        // boxed in everywhere: pulled in close, the player is drawn faded instead of filling the view
        CameraRig.Of(t.Engine).Obstruction = (from, to, radius, mask) => 0.2f;
        t.Step(5);
        Assert.True(orbit.TargetAlpha < 0.5f);
        Assert.True(body.Material.EffectiveColor.A < 0.5f);
        CameraRig.Of(t.Engine).Obstruction = null;
        t.Step(60);
        // The fade has to end at exactly 1, not merely near it, or the player would stay slightly
        // see-through.
        Assert.Equal(1f, orbit.TargetAlpha);
        Assert.Equal(1f, body.Material.EffectiveColor.A);

        // faded again, then a cutscene shot takes over: its view shows the player whole, at once and after the blend
        CameraRig.Of(t.Engine).Obstruction = (from, to, radius, mask) => 0.2f;
        t.Step(5);
        Assert.True(body.Material.EffectiveColor.A < 0.5f);
        // The obstruction stays in place here, so only the change of live camera can bring the
        // player back to full alpha.
        var shot = t.Engine.CreateObject("shot").AddComponent<VirtualCamera>();
        shot.Priority = orbit.Priority + 10;
        t.Step();
        Assert.Equal(1f, body.Material.EffectiveColor.A);
        t.Step(120);
        Assert.Equal(1f, body.Material.EffectiveColor.A);
    }

    [Fact]
    public void Pulled_into_the_player_by_a_wall_behind_the_camera_swings_round_to_the_nearest_clear_side_unless_the_player_turns_it()
    {
        var (t, brain, orbit, player) = MakeOrbit();
        using var _t = t;
        orbit.ScreenOffsetRight = 0;
        // With rising switched off, swinging round is the one way left to escape the wall.
        orbit.RiseHeight = 0;
        orbit.XAxis.SetValueImmediate(0);
        // a wall behind the player (towards -z): every sweep that heads back there stops after 0.8 m
        CameraRig.Of(t.Engine).Obstruction = (from, to, radius, mask) => to.Z < from.Z - 0.5f ? 0.8f : Vector3.Distance(from, to);
        var head = player.Position + orbit.LookAtOffset;

        // turning the camera by hand holds it where the player puts it
        for (int i = 0; i < 90; i++)
        {
            // Input on each of the 90 frames marks the camera as held by the player, so it has to
            // stay pulled in for the whole 1.5 s.
            orbit.YAxis.InputAxisValue = 0.01f;
            t.Step();
        }
        orbit.YAxis.InputAxisValue = 0;
        Assert.Equal(0f, orbit.XAxis.Value, 1);
        Assert.True(Vector3.Distance(brain.Transform.Position, head) < 1f);

        t.Step(120);
        // Left and right are equally near, so either sign will do. At 90 degrees the sweep runs
        // sideways and no longer heads towards -z, so it is clear.
        Assert.Equal(90f, MathF.Abs(orbit.XAxis.Value), 1);
        Assert.True(Vector3.Distance(brain.Transform.Position, head) > 3f, $"camera at {brain.Transform.Position}");

        // boxed in on every side there is nowhere better to go
        orbit.XAxis.SetValueImmediate(0);
        CameraRig.Of(t.Engine).Obstruction = (from, to, radius, mask) => 0.8f;
        // All headings are now equally blocked, so the camera must keep its own instead of
        // circling in search of a better one.
        t.Step(120);
        Assert.Equal(0f, orbit.XAxis.Value, 1);
    }

    [Fact]
    public void A_sweep_that_starts_touching_a_wall_is_stopped_only_going_into_it()
    {
        using var t = new TestEngine();
        var wall = t.Engine.CreateObject("hedge");
        wall.Transform.Position = new Vector3(0, 1.5f, -1);
        // One metre deep and centred at z -1, the box has its near face at z -0.5. A ball of
        // radius 0.3 at z -0.2 reaches that face, so the sweeps from the head begin in contact.
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 3, 1);
        t.Step();
        // the head's ball pokes 0.1 m into the hedge's face
        var head = new Vector3(0, 1.4f, -0.2f);
        var sweep = CameraRig.Of(t.Engine).Obstruction!;
        int mask = LayerMask.DefaultRaycastLayers;
        // Moving away from the contact, the sweep must run its full 5.2 m; the next one, going
        // into the wall, must stop almost at once.
        Assert.Equal(5.2f, sweep(head, head + new Vector3(0, 0, 5.2f), 0.3f, mask), 2);
        Assert.InRange(sweep(head, head + new Vector3(0, 0, -5f), 0.3f, mask), 0f, 0.31f);
        // From clear space at z 2 the ball's centre stops at z -0.2, a travel of 2.2 m.
        Assert.InRange(sweep(new Vector3(0, 1.4f, 2), new Vector3(0, 1.4f, -3), 0.3f, mask), 2.15f, 2.25f);
    }

    [Fact]
    public void Framing_the_player_left_of_centre_keeps_the_view_along_the_heading()
    {
        var (t, brain) = MakeRig();
        using var _ = t;
        var player = t.Engine.CreateObject("player").Transform;
        var orbit = t.Engine.CreateObject("orbit").AddComponent<OrbitCamera>();
        orbit.Follow = player;
        orbit.ScreenOffsetRight = 0.6f;
        orbit.XAxis.InputAxisName = orbit.YAxis.InputAxisName = "";
        t.Step();
        orbit.XAxis.SetValueImmediate(30);
        t.Step();
        Vector3 f = brain.Transform.Forward;
        // Atan2 of x over z gives the heading in degrees from +z. It must stay 30, so the framing
        // has to shift the camera sideways instead of turning it; the negative dot product below
        // then puts the player on the left.
        Assert.Equal(30f, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, 2);
        // the player is left of the screen's centre line
        Assert.True(Vector3.Dot(player.Position - brain.Transform.Position, brain.Transform.Right) < -0.3f);
    }

    // a solid box where the camera would be (the truck behind the player after getting out) or
    // where the view's centre, right of the head, would start (a car the player walks beside)
    [Theory]
    [InlineData(0f, 1.5f, -4.5f, 3f, 3f, 3f, Layers.Vehicle)]
    [InlineData(0.975f, 1.3f, -1f, 1.25f, 0.8f, 4f, Layers.Default)]
    public void The_camera_never_ends_inside_a_solid_box(float x, float y, float z, float sx, float sy, float sz, int layer)
    {
        var (t, brain, orbit, player) = MakeOrbit();
        using var _t = t;
        orbit.LookAtOffset = new Vector3(0, 1.4f, 0);
        // The view's centre is at x 0.5, y 1.4, z 0. The second box spans x 0.35 to 1.6, y 0.9 to
        // 1.7 and z -3 to 1, so that point starts inside it.
        orbit.ScreenOffsetRight = 0.5f;
        var box = t.Engine.CreateObject("solid");
        // The cases differ in layer too, so the camera has to be stopped by vehicles as well as by
        // default solids.
        box.Layer = layer;
        box.Transform.Position = new Vector3(x, y, z);
        box.AddComponent<BoxCollider>().Size = new Vector3(sx, sy, sz);
        t.Step(60);
        var at = brain.Transform.Position;
        var half = new Vector3(sx, sy, sz) / 2;
        var d = Vector3.Abs(at - box.Transform.Position);
        // A point is inside only when its offset from the centre is below half the size on all
        // three axes; being clear on one axis is enough to pass.
        Assert.False(d.X < half.X && d.Y < half.Y && d.Z < half.Z, $"camera at {at} is inside the box");
    }
}
