using System.Numerics;
using Raylib_cs;

namespace Vorlix.App;

// imported inside the namespace, so the engine's Color, Mesh, Texture… win over raylib's, which are written in full
using Vorlix.Engine;

/// <summary>Reads keyboard, mouse, touch and the first gamepad from the window into a snapshot.</summary>
static class RaylibInput
{
    /// <summary>Whether the window holds the cursor for mouse look (set by the loop).</summary>
    public static bool CursorCaptured;

    static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D), (Key.E, KeyboardKey.E), (Key.Q, KeyboardKey.Q),
        (Key.R, KeyboardKey.R), (Key.F, KeyboardKey.F), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.Space, KeyboardKey.Space), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
        (Key.RightAlt, KeyboardKey.RightAlt), (Key.Enter, KeyboardKey.Enter), (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.Escape, KeyboardKey.Escape),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.P, KeyboardKey.P),
        (Key.T, KeyboardKey.T), (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X), (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Alpha0, KeyboardKey.Zero), (Key.Alpha1, KeyboardKey.One), (Key.Alpha2, KeyboardKey.Two), (Key.Alpha3, KeyboardKey.Three), (Key.Alpha4, KeyboardKey.Four),
        (Key.Alpha5, KeyboardKey.Five), (Key.Alpha6, KeyboardKey.Six), (Key.Alpha7, KeyboardKey.Seven), (Key.Alpha8, KeyboardKey.Eight), (Key.Alpha9, KeyboardKey.Nine),
    ];

    static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] Pad =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight), (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp), (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown), (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    static readonly (GamepadAxis Axis, Raylib_cs.GamepadAxis Raylib)[] Axes =
    [
        (GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX), (GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY), (GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX),
        (GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY), (GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger), (GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    static readonly HashSet<GamepadAxis> TriggersSeenAtRest = new();

    /// <summary>
    /// A trigger as a pedal from 0 to 1. Pads report triggers from -1 (at rest) to 1, but some read 0
    /// until first moved: until one has been seen at rest only its upper half counts, so an untouched
    /// trigger never reads as half pressed.
    /// </summary>
    static float Pedal(GamepadAxis a, float v)
    {
        if (v < -0.9f) TriggersSeenAtRest.Add(a);
        return TriggersSeenAtRest.Contains(a) ? (v + 1f) * 0.5f : MathF.Max(0, v);
    }

    public static DeviceSnapshot Read()
    {
        var s = new DeviceSnapshot();
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (k, r) in Keys)
        {
            // Alt+Enter is the fullscreen toggle, not the action key
            if (alt && k is Key.Enter or Key.KeypadEnter) continue;
            if (Raylib.IsKeyDown(r)) s.Keys.Add(k);
        }
        // a tap shorter than a frame is already up again; raylib's press queue still holds it
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            foreach (var (k, r) in Keys)
                if ((int)r == code && !(alt && k is Key.Enter or Key.KeypadEnter) && !s.Keys.Contains(k)) s.Keys.Add(k);
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) s.MouseButtons.Add(PointerButton.Left);
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) s.MouseButtons.Add(PointerButton.Right);
        if (Raylib.IsMouseButtonDown(MouseButton.Middle)) s.MouseButtons.Add(PointerButton.Middle);
        s.MouseDelta = Raylib.GetMouseDelta();
        s.MouseWheel = Raylib.GetMouseWheelMove();
        s.CursorCaptured = Raylib.IsCursorHidden() && CursorCaptured;
        if (Raylib.GetTouchPointCount() > 0)
        {
            s.PointerPosition = Raylib.GetTouchPosition(0);
            s.PointerHeld = true;
        }
        else
        {
            s.PointerPosition = Raylib.GetMousePosition();
            s.PointerHeld = s.MouseButtons.Contains(PointerButton.Left);
        }
        if (Raylib.IsGamepadAvailable(0))
        {
            s.GamepadAvailable = true;
            foreach (var (a, r) in Axes)
            {
                float v = Raylib.GetGamepadAxisMovement(0, r);
                if (a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) v = Pedal(a, v);
                s.GamepadAxes[a] = v;
            }
            foreach (var (b, r) in Pad)
                if (Raylib.IsGamepadButtonDown(0, r)) s.GamepadButtons.Add(b);
        }
        return s;
    }
}
