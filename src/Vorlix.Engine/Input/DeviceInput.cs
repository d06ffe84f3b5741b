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
    B, C, G, H, I, J, K, L, M, N, O, P, T, U, V, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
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
    /// <summary>Wheel notches since the last frame, positive away from the player.</summary>
    float MouseWheel => 0f;
    /// <summary>The pointer is a finger on a touch screen, not the mouse.</summary>
    bool PointerIsTouch => false;
    /// <summary>The window holds the cursor: the mouse turns the camera without a button and clicks no HUD.</summary>
    bool CursorCaptured => false;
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

/// <summary>How the mouse turns the camera.</summary>
public enum MouseLookMode
{
    /// <summary>While the right button is held (the cursor stays free for the HUD).</summary>
    HoldButton,
    /// <summary>Always, with the cursor captured in the window; Escape frees it, a click captures it again.</summary>
    CapturedCursor,
}

/// <summary>
/// The table from devices to the input layer's named axes and buttons. <see cref="Default"/>:
/// WASD and the arrows move the stick, Space jumps, Shift runs, E and Enter act, Escape is back;
/// the left pad stick moves, the right one turns the camera, A jumps, B runs; holding the right
/// mouse button turns the camera with the mouse. The look axes ("Mouse X", "Mouse Y") carry
/// degrees of turn this frame: the mouse a fixed number per pixel, the right stick a rate
/// through a response curve.
/// </summary>
public sealed class InputBindings
{
    public List<KeyAxisBinding> KeyAxes { get; } = new();
    public List<KeyButtonBinding> KeyButtons { get; } = new();
    public List<GamepadAxisBinding> GamepadAxes { get; } = new();
    public List<GamepadButtonBinding> GamepadButtons { get; } = new();
    /// <summary>Pad stick deflections below this read as zero; above it the range is stretched back to 0..1.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;
    /// <summary>Degrees the camera turns per pixel of mouse movement, whatever the speed of the movement.</summary>
    public float MouseLookSensitivity { get; set; } = DefaultDegreesPerPixel;
    public const float DefaultDegreesPerPixel = 0.2f;
    /// <summary>Mouse up (and the stick pushed up) looks down when true.</summary>
    public bool InvertY { get; set; }
    public MouseLookMode MouseLook { get; set; } = MouseLookMode.HoldButton;
    /// <summary>The mouse button that turns the camera in <see cref="MouseLookMode.HoldButton"/>; none switches mouse look off.</summary>
    public PointerButton? MouseLookButton { get; set; } = PointerButton.Right;
    /// <summary>Degrees a second of the right stick at full deflection (sideways; up and down turn at two thirds).</summary>
    public float StickLookSpeed { get; set; } = 200f;
    /// <summary>The stick's response curve: deflection raised to this power, so small pushes aim finely.</summary>
    public float StickLookExponent { get; set; } = 2f;

    public static InputBindings Default()
    {
        var b = new InputBindings();
        const string h = InputLayer.Horizontal, v = InputLayer.Vertical;
        KeyActions.Apply(b, KeyActions.Defaults());
        b.GamepadAxes.AddRange(new GamepadAxisBinding[]
        {
            new(GamepadAxis.LeftX, h), new(GamepadAxis.LeftY, v, -1),
            new(GamepadAxis.RightX, InputLayer.MouseX), new(GamepadAxis.RightY, InputLayer.MouseY, -1),
        });
        b.GamepadButtons.AddRange(new GamepadButtonBinding[]
        {
            new(GamepadButton.A, InputLayer.Jump), new(GamepadButton.B, InputLayer.Run),
            new(GamepadButton.X, InputLayer.Action), new(GamepadButton.Select, InputLayer.Back),
            new(GamepadButton.Start, InputLayer.Back),
        });
        return b;
    }
}

/// <summary>
/// Feeds keyboard, mouse and gamepad into the input layer through <see cref="InputBindings"/>,
/// and hands the pointer (mouse or first touch) to the layer for UI routing. Keys on one axis
/// cancel out (left and right together read zero) and never read more than full deflection.
/// Empty-screen drags for the camera are the UI event system's; this source only adds mouse
/// look while the look button is held or the cursor is captured. It also tells the layer which
/// kind of device the player is using.
/// </summary>
public sealed class DeviceInputSource : IInputSource
{
    readonly IDeviceState _device;
    readonly Dictionary<string, float> _keyAxes = new();
    bool _wasHeld;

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
        bool keyboard = false, pad = false;

        _keyAxes.Clear();
        foreach (var k in b.KeyAxes)
            if (d.IsKeyDown(k.Key))
                _keyAxes[k.Axis] = _keyAxes.GetValueOrDefault(k.Axis) + k.Value;
        foreach (var (axis, value) in _keyAxes) frame.AddAxis(axis, Math.Clamp(value, -1f, 1f));
        foreach (var k in b.KeyButtons)
            if (d.IsKeyDown(k.Key)) { frame.SetButton(k.Button, true); keyboard = true; }
        keyboard |= _keyAxes.Count > 0;

        if (d.IsGamepadAvailable)
        {
            float ySign = b.InvertY ? -1f : 1f;
            foreach (var g in b.GamepadAxes)
            {
                float v = DeadZoned(d.GetGamepadAxis(g.Axis), b.GamepadDeadZone);
                if (v == 0) continue;
                pad = true;
                if (g.Name == InputLayer.MouseX || g.Name == InputLayer.MouseY)
                {
                    // a rate: degrees this frame, through the response curve
                    float rate = b.StickLookSpeed * (g.Name == InputLayer.MouseY ? 2f / 3f * ySign : 1f);
                    v = MathF.Sign(v) * MathF.Pow(MathF.Abs(v), b.StickLookExponent) * rate * frame.DeltaTime;
                }
                frame.AddAxis(g.Name, v * g.Scale);
            }
            foreach (var g in b.GamepadButtons)
                if (d.IsGamepadButtonDown(g.Button)) { frame.SetButton(g.Name, true); pad = true; }
        }

        var delta = d.MouseDelta;
        bool looking = b.MouseLook == MouseLookMode.CapturedCursor ? d.CursorCaptured
            : b.MouseLookButton is { } look && d.IsMouseButtonDown(look);
        if (looking && !d.PointerIsTouch)
        {
            frame.AddAxis(InputLayer.MouseX, delta.X * b.MouseLookSensitivity);
            frame.AddAxis(InputLayer.MouseY, -delta.Y * b.MouseLookSensitivity * (b.InvertY ? -1f : 1f));
        }
        float wheel = d.MouseWheel;
        if (wheel != 0 && float.IsFinite(wheel)) frame.AddAxis(InputLayer.MouseScrollWheel, wheel);

        // a captured cursor is the camera's, not a pointer on the HUD
        frame.SetPointer(d.PointerPosition, d.PointerHeld && !d.CursorCaptured);

        // a drag goes on as the device it began with: a finger on the on-screen stick reads as mouse movement
        bool pressed = d.PointerHeld && !_wasHeld;
        _wasHeld = d.PointerHeld;
        bool mouse = !d.PointerIsTouch && (wheel != 0 || pressed || d.IsMouseButtonDown(PointerButton.Right) || (!d.PointerHeld && delta.LengthSquared() > 4f));
        if (d.PointerIsTouch && pressed) frame.ReportDevice(InputDevice.Touch);
        else if (keyboard || mouse) frame.ReportDevice(InputDevice.KeyboardMouse);
        else if (pad) frame.ReportDevice(InputDevice.Gamepad);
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
