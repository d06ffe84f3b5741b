/*
 * Checks how UIEventSystem routes a pointer to UI graphics, to world objects or to the camera
 * axes, and in which order the handlers are called. A PointerProbe records the calls its object
 * receives; FixedWorld stands in for the world in the first group of tests, while
 * WorldPointerTests uses a real camera and collider. Tests set the pointer, step a frame so the
 * event system handles it, then compare the recorded calls. Most positions assume a 1280×720
 * screen.
 */
using System.Numerics;
using static Vorlix.Engine.Tests.UI.UITestScene;

namespace Vorlix.Engine.Tests.UI;

/// <summary>Records the pointer calls it gets.</summary>
public sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// One list for all the handler interfaces, so a test can check the order between them, such as
    /// "up" before "click".
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// The event of the latest call; it is null until the first one, so tests read it after
    /// checking Calls.
    /// </summary>
    public PointerEventData? Last;
    void Note(string what, PointerEventData e) { Calls.Add(what); Last = e; }
    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    public void OnPointerClick(PointerEventData e) => Note("click", e);
    public void OnBeginDrag(PointerEventData e) => Note("begin", e);
    public void OnDrag(PointerEventData e) => Note("drag", e);
    public void OnEndDrag(PointerEventData e) => Note("end", e);
}

/// <summary>A world under the pointer: one object everywhere, 7 units away.</summary>
sealed class FixedWorld(GameObject target) : IWorldPointerRaycaster
{
    /// <summary>
    /// Hits at any screen point, so whatever the UI does not take goes to the target. The 7 is both
    /// the depth and the distance that the tests check.
    /// </summary>
    public bool Raycast(Vector2 screen, out PointerRaycast hit)
    {
        hit = new PointerRaycast(target, false, new Vector3(screen.X, 0, 7), -Vector3.UnitZ, 7f, screen);
        return true;
    }
}

public class UIEventSystemTests
{
    /// <summary>
    /// Steps after the press and again after the release, so that each is handled in a frame of its
    /// own.
    /// </summary>
    static void Tap(TestEngine t, Vector2 at)
    {
        t.Input.SetPointer(at, true);
        t.Step();
        t.Input.SetPointer(at, false);
        t.Step();
    }

    [Fact]
    public void A_tap_clicks_the_top_most_button_and_the_world_behind_gets_nothing()
    {
        using var t = new TestEngine();
        var hud = Canvas(t.Engine, "HUD", order: 0);
        // The higher order puts the popup on top of the HUD, although both buttons cover the same
        // 200×200 px.
        var popup = Canvas(t.Engine, "Popup", order: 5);
        // 1280×720: scale 2/3; both buttons cover the centre of the screen
        var under = With<Button>(Rect(hud, "Under", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)));
        With<Image>(under.GetComponent<UIRect>()!);
        var over = With<Button>(Rect(popup, "Over", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)));
        With<Image>(over.GetComponent<UIRect>()!);
        var world = t.Engine.CreateObject("Crate").AddComponent<PointerProbe>();
        var events = UIEventSystem.Of(t.Engine);
        events.WorldRaycaster = new FixedWorld(world.GameObject);
        int underClicks = 0, overClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        over.onClick.AddListener(() => overClicks++);

        Tap(t, new Vector2(640, 360));
        // A single click in total: the press goes to the top button and is not passed on to the
        // one below or to the world.
        Assert.Equal((0, 1), (underClicks, overClicks));
        Assert.Empty(world.Calls);

        // the popup's group stops blocking: the pointer falls through to the HUD button
        var group = over.GameObject.AddComponent<CanvasGroup>();
        // The popup button is still drawn and active; it just no longer stops the pointer.
        group.BlocksRaycasts = false;
        Tap(t, new Vector2(640, 360));
        Assert.Equal((1, 1), (underClicks, overClicks));

        // off the buttons the world object gets the press, with the ray's hit
        Tap(t, new Vector2(20, 20));
        Assert.Equal(new[] { "down", "up", "click" }, world.Calls);
        Assert.Equal(7f, world.Last!.PointerCurrentRaycast.Distance);
        Assert.Equal(new Vector2(20, 20), world.Last.PressPosition);
        Assert.False(events.IsPointerOverUI);
    }

    [Fact]
    public void A_transparent_blocking_panel_still_hides_the_world_and_a_non_interactable_button_does_not_click()
    {
        using var t = new TestEngine();
        var hud = Canvas(t.Engine);
        var r = Rect(hud, "Btn", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var image = With<Image>(r);
        var button = With<Button>(r);
        // Blocking must not depend on visible colour, so the clear image still has to catch the
        // pointer.
        image.Color = Color.Clear;
        var group = With<CanvasGroup>(r);
        // Interactable stops the click but not the raycast: the press is swallowed instead of
        // falling through to the crate.
        group.Interactable = false;
        var world = t.Engine.CreateObject("Crate").AddComponent<PointerProbe>();
        UIEventSystem.Of(t.Engine).WorldRaycaster = new FixedWorld(world.GameObject);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        t.Input.SetPointer(new Vector2(640, 360), true);
        t.Step();
        Assert.True(UIEventSystem.Of(t.Engine).IsPointerOverUI);
        t.Input.SetPointer(new Vector2(640, 360), false);
        t.Step();
        Assert.Equal(0, clicks);
        Assert.Empty(world.Calls);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_a_press_that_leaves_the_button_does_not_click()
    {
        using var t = new TestEngine();
        var hud = Canvas(t.Engine);
        var r = Rect(hud, "Pad", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        With<Image>(r);
        var probe = With<PointerProbe>(r);

        t.Input.SetPointer(new Vector2(640, 360), true); t.Step();
        // 5 px from the press is too little to start a drag; the next move, 20 px from it, is
        // enough.
        t.Input.SetPointer(new Vector2(645, 360), true); t.Step();
        Assert.Equal(new[] { "down" }, probe.Calls);
        t.Input.SetPointer(new Vector2(660, 360), true); t.Step();
        // The frame that passes the threshold sends both "begin" and the first "drag".
        Assert.Equal(new[] { "down", "begin", "drag" }, probe.Calls);
        // Delta is measured from the previous frame, 660 − 645 = 15, not from the press.
        Assert.Equal(new Vector2(15, 0), probe.Last!.Delta);
        // The pad ends at x 840, yet it still gets the drag: the object that was pressed keeps the
        // pointer until release.
        t.Input.SetPointer(new Vector2(2000, 360), true); t.Step();
        t.Input.SetPointer(new Vector2(2000, 360), false); t.Step();
        // released off the pad: up and end, no click
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, probe.Calls);
    }

    [Fact]
    public void A_drag_on_empty_screen_turns_the_camera_axes_and_a_drag_from_the_ui_does_not()
    {
        using var t = new TestEngine();
        var hud = Canvas(t.Engine);
        With<Image>(Rect(hud, "Panel", Vector2.Zero, Vector2.Zero, new Vector2(300, 300), Vector2.Zero));
        var events = UIEventSystem.Of(t.Engine);

        t.Input.SetPointer(new Vector2(900, 300), true); t.Step();
        t.Input.SetPointer(new Vector2(930, 280), true); t.Step();
        // the move is written at the next sampling, 0.2 degrees a pixel
        t.Step();
        // 30 px to the right gives 6 degrees. The pointer also went 20 px up, which lowers its y
        // but gives a positive 4 on MouseY.
        Assert.Equal(30 * 0.2f, t.Engine.Input.GetAxis(InputLayer.MouseX), 3);
        Assert.Equal(20 * 0.2f, t.Engine.Input.GetAxis(InputLayer.MouseY), 3);
        // The axis holds one frame's movement, so without a new move it returns to 0 even while
        // the pointer is held.
        t.Step();
        Assert.Equal(0f, t.Engine.Input.GetAxis(InputLayer.MouseX));
        // Releases first, so that the press on the panel counts as a new one and is judged by
        // where it starts.
        t.Input.SetPointer(new Vector2(930, 280), false); t.Step();

        // a press on the panel (bottom-left, 200×200 px at this size) never turns the camera
        t.Input.SetPointer(new Vector2(50, 650), true); t.Step();
        Assert.True(events.IsPointerOverUI);
        // The pointer leaves the panel here, but the drag began on the UI and stays there. The
        // extra step gives a wrong camera move the frame in which it would show.
        t.Input.SetPointer(new Vector2(400, 300), true); t.Step();
        t.Step();
        Assert.Equal(0f, t.Engine.Input.GetAxis(InputLayer.MouseX));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        using var t = new TestEngine { FaultsExpected = true };
        var hud = Canvas(t.Engine);
        var r = Rect(hud, "Btn", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        With<Image>(r);
        var button = With<Button>(r);
        int after = 0;
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        // The probe sits on the same object as the button whose listener throws, so its "click"
        // shows that the failure did not stop the other handler.
        var probe = With<PointerProbe>(r);
        Tap(t, new Vector2(640, 360));
        Assert.Contains("click", probe.Calls);
        Assert.Contains(t.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        // A second tap shows that the failure leaves the event system working: the probe has to
        // count another click.
        Tap(t, new Vector2(640, 360));
        after = probe.Calls.Count(c => c == "click");
        Assert.Equal(2, after);
    }
}

public class WorldPointerTests
{
    /// <summary>
    /// Sets the pointer and runs one frame, so each call is one pointer sample.
    /// </summary>
    static void Press(TestEngine t, Vector2 at, bool held)
    {
        t.Input.SetPointer(at, held);
        t.Step();
    }

    /// <summary>
    /// Puts a camera at the origin with a crate straight ahead, and returns the crate's probe with
    /// the screen centre, where the camera's ray meets it. The camera needs the main tag, as the
    /// world ray is cast from the main camera.
    /// </summary>
    static (PointerProbe Crate, Vector2 Centre) World(TestEngine t)
    {
        var cam = t.Engine.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var crate = t.Engine.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 0, 10);
        crate.AddComponent<BoxCollider>();
        // no canvas makes the event system here: the host makes it at start
        UIEventSystem.Of(t.Engine);
        return (crate.AddComponent<PointerProbe>(), new Vector2(640, 360));
    }

    [Fact]
    public void A_tap_on_a_collider_reaches_it_through_the_main_camera_ray_and_the_ui_covers_it()
    {
        using var t = new TestEngine();
        var (crate, centre) = World(t);

        Press(t, centre, true);
        Press(t, centre, false);
        Assert.Equal(new[] { "down", "up", "click" }, crate.Calls);
        var hit = crate.Last!.PointerPressRaycast;
        Assert.False(hit.IsUI);
        // the ray starts on the near plane, 0.3 in front of the camera
        Assert.Equal(9.2f, hit.Distance, 2);
        Assert.Equal(9.5f, hit.WorldPosition.Z, 2);

        // off the crate nothing is hit
        Press(t, new Vector2(5, 5), true);
        Press(t, new Vector2(5, 5), false);
        // Still the three calls of the first tap: a press that hits nothing adds none.
        Assert.Equal(3, crate.Calls.Count);

        // a HUD panel over the centre takes the tap
        var hud = t.Engine.CreateObject("HUD").AddComponent<Canvas>();
        UITestScene.With<Image>(UITestScene.Rect(hud, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400)));
        Press(t, centre, true);
        Press(t, centre, false);
        Assert.Equal(3, crate.Calls.Count);
    }

    [Fact]
    public void A_trigger_zone_in_front_does_not_swallow_the_tap_unless_it_takes_pointer_events()
    {
        using var t = new TestEngine();
        var (crate, centre) = World(t);
        var zone = t.Engine.CreateObject("Zone");
        // The zone lies between the camera and the crate, so the ray meets it first.
        zone.Transform.Position = new Vector3(0, 0, 5);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;

        Press(t, centre, true);
        Press(t, centre, false);
        // Without a pointer handler the trigger is passed over and the tap reaches the crate
        // behind it.
        Assert.Contains("click", crate.Calls);

        // With a handler the same trigger becomes a target, and being nearer it takes the whole
        // tap.
        var zoneProbe = zone.AddComponent<PointerProbe>();
        Press(t, centre, true);
        Press(t, centre, false);
        Assert.Equal(new[] { "down", "up", "click" }, zoneProbe.Calls);
    }
    [Fact]
    public void A_drag_on_a_collider_goes_down_drags_and_comes_up_on_it_without_turning_the_camera()
    {
        using var t = new TestEngine();
        var (crate, centre) = World(t);

        Press(t, centre, true);
        // Five moves of 12 px each; at least four must arrive as drags, as the first may fall
        // short of the threshold.
        for (int i = 1; i <= 5; i++) Press(t, centre + new Vector2(12 * i, 0), true);
        Press(t, centre + new Vector2(60, 0), false);

        Assert.Equal("down", crate.Calls[0]);
        Assert.Contains("begin", crate.Calls);
        Assert.True(crate.Calls.Count(c => c == "drag") >= 4);
        // Ending on "up" then "end" also shows that no click follows a drag.
        Assert.Equal(new[] { "up", "end" }, crate.Calls.TakeLast(2));
        // The crate took the press, so the 60 px of movement must not turn the camera.
        Assert.Equal(0f, t.Engine.Input.GetAxisRaw(InputLayer.MouseX));
    }
}
