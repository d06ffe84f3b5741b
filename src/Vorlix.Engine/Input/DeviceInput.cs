using System.Numerics;

namespace Vorlix.Engine;

/// <summary>Keyboard keys the game binds; the App maps them to its window library's key codes.</summary>
public enum Key
{
    None,
    W, A, S, D, E, Q, R, F,
    Up, Down, Left, Right,
    Space, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Enter, KeypadEnter, Escape, Tab, Backspace,
    F11, F12,
}

public enum GamepadAxis
{
    /// <summary>Left stick, right positive.</summary>
    LeftX,
    /// <summary>Left stick, down positive (as pads report it).</summary>
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

/// <summary>What the devices report this frame; the App implements it over its window library, tests fake it.</summary>
public interface IDeviceState
{
    bool IsKeyDown(Key key);
    bool IsMouseButtonDown(PointerButton button);
    /// <summary>Mouse movement since the last frame, pixels.</summary>
    Vector2 MouseDelta { get; }
    /// <summary>The mouse, or the first touch, in window pixels (origin top-left).</summary>
    Vector2 PointerPosition { get; }
    /// <summary>Left mouse button or a touch held.</summary>
    bool PointerHeld { get; }
    bool IsGamepadAvailable { get; }
    float GetGamepadAxis(GamepadAxis axis);
    bool IsGamepadButtonDown(GamepadButton button);
}

/// <summary>A key adding a fixed value to a named axis while held.</summary>
public sealed record KeyAxisBinding(Key Key, string Axis, float Value);

/// <summary>A key holding a named button.</summary>
public sealed record KeyButtonBinding(Key Key, string Button);

/// <summary>A gamepad axis feeding a named axis, times <see cref="Scale"/> (-1 flips it).</summary>
public sealed record GamepadAxisBinding(GamepadAxis Axis, string Name, float Scale = 1f);

public sealed record GamepadButtonBinding(GamepadButton Button, string Name);

/// <summary>
/// The table from devices to the input layer's named axes and buttons. <see cref="Default"/>:
/// WASD and the arrows move the stick, Space jumps, Shift runs, E and Enter act, Escape is back;
/// the left pad stick moves, the right one turns the camera, A jumps, B runs; holding the right
/// mouse button turns the camera with the mouse.
/// </summary>
public sealed class InputBindings
{
    public List<KeyAxisBinding> KeyAxes { get; } = new();
    public List<KeyButtonBinding> KeyButtons { get; } = new();
    public List<GamepadAxisBinding> GamepadAxes { get; } = new();
    public List<GamepadButtonBinding> GamepadButtons { get; } = new();
    /// <summary>Pad stick deflections below this read as zero; above it the range is stretched back to 0..1.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;
    /// <summary>Camera axis units per pixel of mouse movement while <see cref="MouseLookButton"/> is held.</summary>
    public float MouseLookSensitivity { get; set; } = 0.1f;
    /// <summary>The mouse button that turns the camera; none switches mouse look off.</summary>
    public PointerButton? MouseLookButton { get; set; } = PointerButton.Right;

    public static InputBindings Default()
    {
        var b = new InputBindings();
        const string h = InputLayer.Horizontal, v = InputLayer.Vertical;
        b.KeyAxes.AddRange(new KeyAxisBinding[]
        {
            new(Key.D, h, 1), new(Key.A, h, -1), new(Key.W, v, 1), new(Key.S, v, -1),
            new(Key.Right, h, 1), new(Key.Left, h, -1), new(Key.Up, v, 1), new(Key.Down, v, -1),
        });
        b.KeyButtons.AddRange(new KeyButtonBinding[]
        {
            new(Key.Space, InputLayer.Jump),
            new(Key.LeftShift, InputLayer.Run), new(Key.RightShift, InputLayer.Run),
            new(Key.E, InputLayer.Action), new(Key.Enter, InputLayer.Action), new(Key.KeypadEnter, InputLayer.Action),
            new(Key.Escape, InputLayer.Back),
        });
        b.GamepadAxes.AddRange(new GamepadAxisBinding[]
        {
            new(GamepadAxis.LeftX, h), new(GamepadAxis.LeftY, v, -1),
            new(GamepadAxis.RightX, InputLayer.MouseX), new(GamepadAxis.RightY, InputLayer.MouseY, -1),
        });
        b.GamepadButtons.AddRange(new GamepadButtonBinding[]
        {
            new(GamepadButton.A, InputLayer.Jump), new(GamepadButton.B, InputLayer.Run),
            new(GamepadButton.X, InputLayer.Action), new(GamepadButton.Select, InputLayer.Back),
        });
        return b;
    }
}

/// <summary>
/// Feeds keyboard, mouse and gamepad into the input layer through <see cref="InputBindings"/>,
/// and hands the pointer (mouse or first touch) to the layer for UI routing. Keys on one axis
/// cancel out (left and right together read zero) and never read more than full deflection.
/// Empty-screen drags for the camera are the UI event system's; this source only adds mouse
/// look while the look button is held.
/// </summary>
public sealed class DeviceInputSource : IInputSource
{
    readonly IDeviceState _device;
    readonly Dictionary<string, float> _keyAxes = new();

    public DeviceInputSource(IDeviceState device, InputBindings? bindings = null)
    {
        _device = device;
        Bindings = bindings ?? InputBindings.Default();
    }

    public InputBindings Bindings { get; }

    public void Sample(InputLayer.InputFrame frame)
    {
        var d = _device;
        var b = Bindings;

        _keyAxes.Clear();
        foreach (var k in b.KeyAxes)
            if (d.IsKeyDown(k.Key))
                _keyAxes[k.Axis] = _keyAxes.GetValueOrDefault(k.Axis) + k.Value;
        foreach (var (axis, value) in _keyAxes) frame.AddAxis(axis, Math.Clamp(value, -1f, 1f));
        foreach (var k in b.KeyButtons)
            if (d.IsKeyDown(k.Key)) frame.SetButton(k.Button, true);

        if (d.IsGamepadAvailable)
        {
            foreach (var g in b.GamepadAxes)
            {
                float v = DeadZoned(d.GetGamepadAxis(g.Axis), b.GamepadDeadZone);
                if (v != 0) frame.AddAxis(g.Name, v * g.Scale);
            }
            foreach (var g in b.GamepadButtons)
                if (d.IsGamepadButtonDown(g.Button)) frame.SetButton(g.Name, true);
        }

        if (b.MouseLookButton is { } look && d.IsMouseButtonDown(look))
        {
            var delta = d.MouseDelta;
            frame.AddAxis(InputLayer.MouseX, delta.X * b.MouseLookSensitivity);
            frame.AddAxis(InputLayer.MouseY, -delta.Y * b.MouseLookSensitivity);
        }

        frame.SetPointer(d.PointerPosition, d.PointerHeld);
    }

    static float DeadZoned(float v, float dead)
    {
        if (float.IsNaN(v)) return 0;
        v = Math.Clamp(v, -1f, 1f);
        float a = MathF.Abs(v);
        if (a <= dead) return 0;
        return MathF.Sign(v) * (a - dead) / (1 - dead);
    }
}
