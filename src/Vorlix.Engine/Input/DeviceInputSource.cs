namespace Vorlix.Engine;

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

    /// <summary>A key that went down in the last sampled frame, for binding keys in the settings; none when no key did.</summary>
    public Key? KeyPressed { get; private set; }

    readonly HashSet<Key> _keysDown = new();
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    void TrackKeys()
    {
        KeyPressed = null;
        foreach (var key in AllKeys)
        {
            if (key == Key.None) continue;
            bool down = _device.IsKeyDown(key);
            if (down && _keysDown.Add(key)) KeyPressed ??= key;
            else if (!down) _keysDown.Remove(key);
        }
    }

    public void Sample(InputLayer.InputFrame frame)
    {
        TrackKeys();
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
            // the left stick pushed well over steps through menus too
            float sx = d.GetGamepadAxis(GamepadAxis.LeftX), sy = d.GetGamepadAxis(GamepadAxis.LeftY);
            if (sx > 0.6f) frame.SetButton(InputLayer.NavigateRight, true);
            if (sx < -0.6f) frame.SetButton(InputLayer.NavigateLeft, true);
            if (sy > 0.6f) frame.SetButton(InputLayer.NavigateDown, true);
            if (sy < -0.6f) frame.SetButton(InputLayer.NavigateUp, true);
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
