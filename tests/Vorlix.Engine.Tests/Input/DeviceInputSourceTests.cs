using System.Numerics;

namespace Vorlix.Engine.Tests.Input;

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
        Assert.Equal(0.5f, input.GetAxis(InputLayer.Vertical), 3);

        // reversing snaps through zero first
        d.Keys.Clear();
        d.Keys.Add(Key.S);
        t.Step();
        Assert.Equal(-1f, input.GetAxisRaw(InputLayer.Vertical));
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
        d.PadAxes[GamepadAxis.RightX] = 0.575f;  // half way past the dead zone
        d.Pad.Add(GamepadButton.A);
        d.Pad.Add(GamepadButton.B);
        t.Step();
        Assert.Equal(0f, input.GetAxisRaw(InputLayer.Horizontal));
        Assert.Equal(1f, input.GetAxisRaw(InputLayer.Vertical));
        Assert.Equal(0.5f, input.GetAxisRaw(InputLayer.MouseX), 3);
        Assert.True(input.GetButton(InputLayer.Jump));
        Assert.True(input.GetButton(InputLayer.Run));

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
        Assert.Equal(0f, input.GetAxisRaw(InputLayer.MouseX));
        Assert.Equal(new Vector2(100, 200), input.Pointer.Position);
        Assert.True(input.Pointer.Pressed);
        d.Mouse.Add(PointerButton.Right);
        t.Step();
        Assert.Equal(1f, input.GetAxisRaw(InputLayer.MouseX), 4);
        Assert.Equal(0.4f, input.GetAxisRaw(InputLayer.MouseY), 4);
    }
}
