/*
 * Drives the on-screen Joystick and TouchButton with a simulated pointer and reads the result from
 * the engine's input axes and buttons. A pointer change is handled by the UI in one frame and
 * reaches the input in the next, which is why many checks come after two steps. Screen y grows
 * down while stick y grows up, so an upward push lowers the pointer's y.
 */
using System.Numerics;
using static Vorlix.Engine.Tests.UI.UITestScene;

namespace Vorlix.Engine.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// Builds the 300-unit stick with a knob as its child and returns both. The 1920×1080 screen
    /// makes units equal pixels, so the stick's reach is 150 px from its centre.
    /// </summary>
    static (Joystick Stick, UIRect Knob) Stick(TestEngine t)
    {
        var hud = Canvas(t.Engine);
        Screen.Of(t.Engine).Width = 1920; Screen.Of(t.Engine).Height = 1080;
        // 300×300 stick, centre at (250, 1080 - 250) on screen
        var area = Rect(hud, "Stick", Vector2.Zero, new Vector2(250, 250), new Vector2(300, 300));
        With<Image>(area);
        var knob = Rect(area, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        With<Image>(knob);
        var stick = With<Joystick>(area);
        stick.Handle = knob;
        return (stick, knob);
    }

    [Fact]
    public void Dragging_the_knob_writes_raw_axes_next_frame_and_the_smoothed_axes_follow()
    {
        using var t = new TestEngine();
        var (stick, knob) = Stick(t);
        var input = t.Engine.Input;

        // press on the knob (its child graphic), push up-right to the edge and beyond
        t.Input.SetPointer(new Vector2(250, 830), true); t.Step();
        // The push is 424 px long, well past the 150 px reach, so it is cut to length 1: 0.7071 on
        // each axis, and the knob stops at 150 × 0.7071 = 106.066.
        t.Input.SetPointer(new Vector2(250 + 300, 830 - 300), true); t.Step();
        Assert.Equal(0.7071f, stick.Value.X, 3);
        Assert.Equal(0.7071f, stick.Value.Y, 3);
        Assert.Equal(new Vector2(106.066f, 106.066f), knob.AnchoredPosition, new Vector2Comparer(0.01f));

        // The stick already has its value, but the axes are written only when this next frame
        // samples input.
        t.Step();
        Assert.Equal(0.7071f, input.GetAxisRaw(InputLayer.Horizontal), 3);
        Assert.Equal(0.7071f, input.GetAxisRaw(InputLayer.Vertical), 3);
        // smoothing: 3 units per second from 0
        Assert.Equal(3f / 60f, input.GetAxis(InputLayer.Vertical), 3);

        // straight down, half way
        t.Input.SetPointer(new Vector2(250, 830 + 75), true); t.Step(2);
        Assert.Equal(0f, input.GetAxisRaw(InputLayer.Horizontal), 3);
        Assert.Equal(-0.5f, input.GetAxisRaw(InputLayer.Vertical), 3);

        // Letting go must recentre the knob as well as clear the axes, or the stick would look
        // held.
        t.Input.SetPointer(new Vector2(250, 830 + 75), false); t.Step(2);
        Assert.Equal(0f, input.GetAxisRaw(InputLayer.Vertical));
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    [Fact]
    public void A_small_push_inside_the_dead_zone_reads_zero_and_the_camera_does_not_turn()
    {
        using var t = new TestEngine();
        var (stick, _) = Stick(t);
        t.Input.SetPointer(new Vector2(250, 830), true); t.Step();
        // 12 px of 150 is a push of 0.08, small enough to read as zero; the stick still owns the
        // pointer, so the move does not reach the camera axis either.
        t.Input.SetPointer(new Vector2(262, 830), true); t.Step(2);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(0f, t.Engine.Input.GetAxisRaw(InputLayer.MouseX));
    }

    [Fact]
    public void A_touch_button_holds_its_named_button_while_pressed()
    {
        using var t = new TestEngine();
        var hud = Canvas(t.Engine);
        var r = Rect(hud, "Jump", Vector2.One, new Vector2(-100, -100), new Vector2(150, 150));
        With<Image>(r);
        With<TouchButton>(r).ButtonName = InputLayer.Jump;
        var at = r.ScreenRect.Center;

        // The first frame delivers the press and the second samples the button, so the down edge
        // is visible exactly here and gone a frame later.
        t.Input.SetPointer(at, true); t.Step(2);
        Assert.True(t.Engine.Input.GetButtonDown(InputLayer.Jump));
        t.Step();
        Assert.True(t.Engine.Input.GetButton(InputLayer.Jump));
        Assert.False(t.Engine.Input.GetButtonDown(InputLayer.Jump));
        t.Input.SetPointer(at, false); t.Step(2);
        Assert.False(t.Engine.Input.GetButton(InputLayer.Jump));
    }

    [Fact]
    public void With_input_writing_off_the_stick_moves_but_writes_nothing()
    {
        using var t = new TestEngine();
        var (stick, _) = Stick(t);
        UIEventSystem.Of(t.Engine).WritesInput = false;
        t.Input.SetPointer(new Vector2(250, 830), true); t.Step();
        // 150 px is a full push, so the stick itself reads 1 while the axis stays at 0.
        t.Input.SetPointer(new Vector2(400, 830), true); t.Step(2);
        Assert.Equal(1f, stick.Value.X, 3);
        Assert.Equal(0f, t.Engine.Input.GetAxisRaw(InputLayer.Horizontal));
    }
}

/// <summary>
/// Treats vectors within the tolerance as equal, for knob positions that carry rounding error. The
/// hash is constant because two such vectors must not hash differently.
/// </summary>
sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
