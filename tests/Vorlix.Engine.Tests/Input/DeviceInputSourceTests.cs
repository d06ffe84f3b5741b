/*
 * Checks how raw device state becomes named axes and buttons, pointer state and the active device.
 * A test changes a fake device's fields, steps the engine so that the input source reads them, and
 * then looks at the input layer. The fake keeps its values until they are changed, so a key or a
 * mouse movement goes on from step to step unless the test clears it.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.Input;

/// <summary>
/// Devices as plain sets and values: whatever is in a set counts as held down. An axis that was not
/// set reads 0, like a stick at rest.
/// </summary>
sealed class FakeDevice : IDeviceState
{
    public readonly HashSet<Key> Keys = new();
    public readonly HashSet<GamepadButton> Pad = new();
    public readonly Dictionary<GamepadAxis, float> PadAxes = new();
    public readonly HashSet<PointerButton> Mouse = new();
    public bool IsKeyDown(Key key) => Keys.Contains(key);
    public bool IsMouseButtonDown(PointerButton button) => Mouse.Contains(button);
    public Vector2 MouseDelta { get; set; }
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public bool IsGamepadAvailable { get; set; }
    public float GetGamepadAxis(GamepadAxis axis) => PadAxes.GetValueOrDefault(axis);
    public bool IsGamepadButtonDown(GamepadButton button) => Pad.Contains(button);
}

public class DeviceInputSourceTests
{
    /// <summary>
    /// Hands the engine to the caller, who has to dispose it; the tests do so with a discarded
    /// using variable.
    /// </summary>
    static (TestEngine T, FakeDevice D) Make()
    {
        var t = new TestEngine();
        var d = new FakeDevice();
        t.Engine.Input.AddSource(new DeviceInputSource(d));
        return (t, d);
    }

    [Fact]
    public void Keys_move_the_raw_stick_at_once_and_the_smoothed_axis_ramps_and_snaps()
    {
        var (t, d) = Make();
        using var _ = t;
        var input = t.Engine.Input;
        d.Keys.Add(Key.W);
        d.Keys.Add(Key.Up);
        d.Keys.Add(Key.D);
        d.Keys.Add(Key.A);
        t.Step(10);
        // W and Up together still read full deflection; left and right cancel
        Assert.Equal(1f, input.GetAxisRaw(InputLayer.Vertical));
        Assert.Equal(0f, input.GetAxisRaw(InputLayer.Horizontal));
        // Ten steps reach 0.5, so the smoothed axis moves by 0.05 a step while the raw one is at
        // full deflection at once.
        Assert.Equal(0.5f, input.GetAxis(InputLayer.Vertical), 3);

        // reversing snaps through zero first
        d.Keys.Clear();
        d.Keys.Add(Key.S);
        t.Step();
        Assert.Equal(-1f, input.GetAxisRaw(InputLayer.Vertical));
        // One step after the reversal the value is one ramp step below zero. Without the snap it
        // would have fallen only from 0.5 to 0.45.
        Assert.Equal(-0.05f, input.GetAxis(InputLayer.Vertical), 3);
    }

    [Theory]
    [InlineData(Key.Space, InputLayer.Jump)]
    [InlineData(Key.LeftShift, InputLayer.Run)]
    [InlineData(Key.RightShift, InputLayer.Run)]
    [InlineData(Key.E, InputLayer.Action)]
    [InlineData(Key.Enter, InputLayer.Action)]
    [InlineData(Key.Escape, InputLayer.Back)]
    public void Keys_hold_their_buttons(Key key, string button)
    {
        var (t, d) = Make();
        using var _ = t;
        d.Keys.Add(key);
        t.Step();
        // True for the step in which the key goes down; the matching up is seen in the step after
        // it is let go.
        Assert.True(t.Engine.Input.GetButtonDown(button));
        d.Keys.Clear();
        t.Step();
        Assert.True(t.Engine.Input.GetButtonUp(button));
    }

    [Fact]
    public void The_gamepad_sticks_use_a_dead_zone_and_the_pad_buttons_jump_and_run()
    {
        var (t, d) = Make();
        using var _ = t;
        var input = t.Engine.Input;
        d.IsGamepadAvailable = true;
        d.PadAxes[GamepadAxis.LeftX] = 0.1f;     // inside the dead zone
        d.PadAxes[GamepadAxis.LeftY] = -1f;      // pushed up
        // Half way fits a dead zone of 0.15, as (0.575 - 0.15) / 0.85 = 0.5, and half squared is
        // the quarter.
        d.PadAxes[GamepadAxis.RightX] = 0.575f;  // half way past the dead zone: a quarter of full turn speed
        d.Pad.Add(GamepadButton.A);
        d.Pad.Add(GamepadButton.B);
        t.Step();
        Assert.Equal(0f, input.GetAxisRaw(InputLayer.Horizontal));
        Assert.Equal(1f, input.GetAxisRaw(InputLayer.Vertical));
        // A stick gives a speed, so it is multiplied by the frame time: a quarter of 200 degrees a
        // second, for one frame.
        Assert.Equal(0.25f * 200f * TestEngine.Dt, input.GetAxisRaw(InputLayer.MouseX), 3);
        Assert.True(input.GetButton(InputLayer.Jump));
        Assert.True(input.GetButton(InputLayer.Run));

        // The fake stick is still pushed up, so a zero here shows that values of an absent gamepad
        // are ignored.
        d.IsGamepadAvailable = false;
        t.Step();
        Assert.Equal(0f, input.GetAxisRaw(InputLayer.Vertical));
    }

    [Fact]
    public void Mouse_look_only_while_the_look_button_is_held_and_the_pointer_is_passed_on()
    {
        var (t, d) = Make();
        using var _ = t;
        var input = t.Engine.Input;
        d.MouseDelta = new Vector2(10, -4);
        d.PointerPosition = new Vector2(100, 200);
        d.PointerHeld = true;
        t.Step();
        // The mouse has moved, but without the look button it turns nothing; the pointer position
        // and press still come through.
        Assert.Equal(0f, input.GetAxisRaw(InputLayer.MouseX));
        Assert.Equal(new Vector2(100, 200), input.Pointer.Position);
        Assert.True(input.Pointer.Pressed);
        d.Mouse.Add(PointerButton.Right);
        t.Step();
        // degrees: 0.2 a pixel
        Assert.Equal(2f, input.GetAxisRaw(InputLayer.MouseX), 4);
        // The device counts Y downwards, so a movement of -4 pixels looks up by 0.8.
        Assert.Equal(0.8f, input.GetAxisRaw(InputLayer.MouseY), 4);
    }

    [Fact]
    public void A_captured_cursor_looks_without_a_button_and_clicks_no_hud_and_invert_y_flips_up_and_down()
    {
        // The pointer is held from the start, to show below that a captured cursor keeps the press
        // from the HUD.
        var d = new CapturedDevice { MouseDelta = new Vector2(10, -4), PointerHeld = true };
        using var t = new TestEngine();
        var source = new DeviceInputSource(d);
        source.Bindings.MouseLook = MouseLookMode.CapturedCursor;
        source.Bindings.InvertY = true;
        t.Engine.Input.AddSource(source);
        t.Step();
        Assert.Equal(2f, t.Engine.Input.GetAxisRaw(InputLayer.MouseX), 4);
        // The same movement gave 0.8 without inversion.
        Assert.Equal(-0.8f, t.Engine.Input.GetAxisRaw(InputLayer.MouseY), 4);
        Assert.False(t.Engine.Input.Pointer.Held);
        // The mouse still reports movement, but once the cursor is released it no longer turns the
        // view.
        d.Captured = false;
        t.Step();
        Assert.Equal(0f, t.Engine.Input.GetAxisRaw(InputLayer.MouseX));
    }

    /// <summary>
    /// Reports a captured cursor that a test can release. No mouse button is ever down, so any
    /// looking must come from the capture alone.
    /// </summary>
    sealed class CapturedDevice : IDeviceState
    {
        public bool Captured = true;
        public bool IsKeyDown(Key key) => false;
        public bool IsMouseButtonDown(PointerButton button) => false;
        public Vector2 MouseDelta { get; set; }
        public Vector2 PointerPosition { get; set; }
        public bool PointerHeld { get; set; }
        public bool IsGamepadAvailable => false;
        public float GetGamepadAxis(GamepadAxis axis) => 0;
        public bool IsGamepadButtonDown(GamepadButton button) => false;
        public bool CursorCaptured => Captured;
    }

    [Fact]
    public void The_layer_follows_the_device_in_use_and_a_drag_keeps_its_device()
    {
        var (t, d) = Make();
        using var _ = t;
        var input = t.Engine.Input;
        d.IsGamepadAvailable = true;
        d.Pad.Add(GamepadButton.A);
        t.Step();
        Assert.Equal(InputDevice.Gamepad, input.ActiveDevice);
        d.Pad.Clear();
        d.Keys.Add(Key.W);
        t.Step();
        Assert.Equal(InputDevice.KeyboardMouse, input.ActiveDevice);
        // A key still held could take the active device back from touch in the steps below.
        d.Keys.Clear();
        // the HUD's touch controls claim a press on them; moving the held pointer does not undo it
        input.ActiveDevice = InputDevice.Touch;
        d.PointerHeld = true;
        d.MouseDelta = new Vector2(30, 0);
        t.Step();
        // Claimed again after the step in which the press began. In the next step the pointer is
        // still held and moving, so this is the same drag and touch must stay active.
        input.ActiveDevice = InputDevice.Touch;
        t.Step();
        Assert.Equal(InputDevice.Touch, input.ActiveDevice);
        // With the drag over, the movement still reported counts as the mouse again.
        d.PointerHeld = false;
        t.Step();
        Assert.Equal(InputDevice.KeyboardMouse, input.ActiveDevice);
    }
}
