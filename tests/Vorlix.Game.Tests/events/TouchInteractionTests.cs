/*
 * Plays pointer gestures against draggable crates, drop zones and tap targets. TouchWorld builds
 * the scene and turns world points into screen positions; the tests press, move and release
 * through it and then read the crate and zone state. A crate is dropped either by touching its own
 * zone during the drag or by being released where that zone shows under the pointer. Otherwise it
 * slides back to where it started.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.events;

public class TouchInteractionTests
{
    [Fact]
    public void A_crate_dragged_into_its_zone_is_dropped_at_once_while_held_and_settles_on_the_drop_point()
    {
        using var w = new TouchWorld();
        var zone = w.Zone("Skip", new Vector3(3, 0, 0));
        var crate = w.Crate("Crate", Vector3.Zero, zone);
        int drops = 0, downs = 0;
        zone.OnDrop.AddListener(() => drops++);
        crate.OnDown.AddListener(() => downs++);
        w.Scene.Step();

        // The pointer is still down afterwards, so the drop below comes from entering the zone and
        // not from a release.
        w.DragHeld(Vector3.Zero, new Vector3(3, 0, 0));
        Assert.True(crate.IsReached);
        Assert.True(crate.InUse);
        Assert.Equal((1, 1), (downs, drops));
        Assert.False(crate.Enabled);
        Assert.False(zone.GetComponent<BoxCollider>()!.Enabled);
        Assert.Same(zone.DropPos, crate.Transform.Parent);

        // Dragging on and then letting go must not pull the crate out of the zone or count a
        // second drop.
        w.Pointer(w.ScreenOf(new Vector3(-4, 0, 0)), true, frames: 10);
        w.Pointer(default, false, frames: 60);
        Assert.Equal(1, drops);
        Assert.True(Vector3.Distance(zone.DropPos!.Position, crate.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Another_crate_entering_a_zone_is_refused_but_the_zone_still_fires_its_tag_events()
    {
        using var w = new TouchWorld();
        var zoneA = w.Zone("Zone A", new Vector3(3, 0, 0));
        var zoneB = w.Zone("Zone B", new Vector3(-3, 0, 4));
        // The crate belongs to zone B, so zone A has no target. The Player tag is what makes zone
        // A fire its enter event.
        var other = w.Crate("Other", Vector3.Zero, zoneB, tag: "Player");
        int enters = 0;
        zoneA.OnTriggerEnterEvent.AddListener(() => enters++);
        w.Scene.Step();

        w.DragHeld(Vector3.Zero, new Vector3(3, 0, 0));
        Assert.Equal(1, enters);
        Assert.False(zoneA.Reached);
        Assert.False(other.IsReached);
    }

    [Theory]
    [InlineData(1f / 60f, false)]
    [InlineData(0.1f, true)] // time × frame time = 1: home in one frame
    public void A_crate_let_go_outside_its_zone_slides_back_home(float dt, bool homeInOneFrame)
    {
        using var w = new TouchWorld();
        // Thirty units behind the crate, so a sideways drag comes nowhere near it.
        var zone = w.Zone("Skip", new Vector3(0, 0, 30));
        var crate = w.Crate("Crate", Vector3.Zero, zone);
        w.Scene.Step();
        w.DragHeld(Vector3.Zero, new Vector3(-3, 0, 0));
        Assert.True(crate.Transform.Position.X < -2f);

        w.Input.SetPointer(default, false);
        w.Scene.Step(1, dt);
        float d = Vector3.Distance(Vector3.Zero, crate.Transform.Position);
        // At 1/60 s the first frame covers about a sixth of the way (10 × 1/60), leaving the crate
        // well short of home.
        Assert.Equal(homeInOneFrame, d < 1e-4f);
        w.Scene.Step(120);
        Assert.True(Vector3.Distance(Vector3.Zero, crate.Transform.Position) < 0.01f);
        Assert.False(crate.IsReached);
    }

    [Fact]
    public void A_crate_let_go_where_its_zone_shows_under_the_pointer_is_dropped_though_it_passed_in_front_of_it()
    {
        using var w = new TouchWorld();
        // Both zones lie 20 behind the crate, which is dragged at its own depth. It never touches
        // their boxes, so what shows under the pointer at release decides.
        var zone = w.Zone("Skip", new Vector3(-3, 0, 20));
        var other = w.Zone("Other Skip", new Vector3(3, 0, 20));
        var crate = w.Crate("Crate", Vector3.Zero, zone);
        w.Scene.Step();
        // over the other zone on screen: not its zone, so it slides home
        w.DragHeld(Vector3.Zero, new Vector3(1, 0, 0));
        w.Pointer(w.ScreenOf(other.Transform.Position), false, 120);
        Assert.False(crate.IsReached);
        Assert.True(Vector3.Distance(Vector3.Zero, crate.Transform.Position) < 0.01f);

        var at = w.ScreenOf(zone.Transform.Position);
        w.DragHeld(Vector3.Zero, new Vector3(-1, 0, 0));
        w.Pointer(at, true);
        // Being held over the zone is not enough; the drop comes with the release below.
        Assert.False(crate.IsReached);
        w.Pointer(at, false, 120);
        Assert.True(crate.IsReached);
        Assert.True(zone.Reached);
        Assert.True(Vector3.Distance(zone.DropPos!.Position, crate.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_tap_fires_until_the_job_is_done_and_again_once_undone()
    {
        using var w = new TouchWorld();
        var go = w.Scene.Create("Switch");
        go.AddComponent<BoxCollider>();
        var tap = go.AddComponent<TapObject>();
        int taps = 0;
        tap.OnTap.AddListener(() => taps++);
        var at = w.ScreenOf(Vector3.Zero);
        // One frame down and one frame up at the same point make one tap.
        void Tap() { w.Pointer(at, true); w.Pointer(at, false); }

        Tap();
        tap.JobDone(true);
        Tap();
        // The second tap came while the job was marked done, so the count stays at 1.
        Assert.Equal(1, taps);
        tap.JobDone(false);
        Tap();
        Assert.Equal(2, taps);
    }

    [Fact]
    public void A_crate_without_a_camera_or_zone_and_a_zone_without_a_target_warn_by_name_and_stay_put()
    {
        // Leaves out the camera manager that crates get their camera from. The camera itself still
        // exists, so screen positions can be worked out.
        using var w = new TouchWorld(withCamera: false);
        // With a null zone no target is set anywhere, which also leaves the empty zone below
        // without one.
        var crate = w.Crate("Lonely Crate", Vector3.Zero, null);
        w.Zone("Empty Skip", new Vector3(0, 0, 30));
        w.Scene.Step();
        w.DragHeld(Vector3.Zero, new Vector3(-3, 0, 0));
        Assert.Equal(Vector3.Zero, crate.Transform.Position);
        var warnings = w.Scene.Engine.Log.Messages(LogLevel.Warning);
        Assert.Contains(warnings, m => m.Contains("\"Lonely Crate\"") && m.Contains("camera"));
        Assert.Contains(warnings, m => m.Contains("\"Lonely Crate\"") && m.Contains("DropZone"));
        Assert.Contains(warnings, m => m.Contains("\"Empty Skip\"") && m.Contains("target"));
        // Incomplete wiring must end in warnings that name the object, not in errors.
        Assert.Empty(w.Scene.Errors);
    }
}
