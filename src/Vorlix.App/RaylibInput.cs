using System.Numerics;
using Vorlix.Engine;
using Raylib_cs;
using RlKey = Raylib_cs.KeyboardKey;
using RlPad = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using GamepadAxis = Vorlix.Engine.GamepadAxis;
using GamepadButton = Vorlix.Engine.GamepadButton;

namespace Vorlix.App;

/// <summary>Reads keyboard, mouse, touch and the first gamepad from the window into a snapshot.</summary>
static class RaylibInput
{
    /// <summary>Whether the window holds the cursor for mouse look (set by the loop).</summary>
    public static bool CursorCaptured;

    static readonly (Key Key, RlKey Raylib)[] Keys =
    [
        (Key.W, RlKey.W), (Key.A, RlKey.A), (Key.S, RlKey.S), (Key.D, RlKey.D), (Key.E, RlKey.E), (Key.Q, RlKey.Q),
        (Key.R, RlKey.R), (Key.F, RlKey.F), (Key.Up, RlKey.Up), (Key.Down, RlKey.Down), (Key.Left, RlKey.Left),
        (Key.Right, RlKey.Right), (Key.Space, RlKey.Space), (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift),
        (Key.LeftControl, RlKey.LeftControl), (Key.RightControl, RlKey.RightControl), (Key.LeftAlt, RlKey.LeftAlt),
        (Key.RightAlt, RlKey.RightAlt), (Key.Enter, RlKey.Enter), (Key.KeypadEnter, RlKey.KpEnter), (Key.Escape, RlKey.Escape),
        (Key.Tab, RlKey.Tab), (Key.Backspace, RlKey.Backspace), (Key.F11, RlKey.F11), (Key.F12, RlKey.F12),
        (Key.B, RlKey.B), (Key.C, RlKey.C), (Key.G, RlKey.G), (Key.H, RlKey.H), (Key.I, RlKey.I), (Key.J, RlKey.J),
        (Key.K, RlKey.K), (Key.L, RlKey.L), (Key.M, RlKey.M), (Key.N, RlKey.N), (Key.O, RlKey.O), (Key.P, RlKey.P),
        (Key.T, RlKey.T), (Key.U, RlKey.U), (Key.V, RlKey.V), (Key.X, RlKey.X), (Key.Y, RlKey.Y), (Key.Z, RlKey.Z),
        (Key.Alpha0, RlKey.Zero), (Key.Alpha1, RlKey.One), (Key.Alpha2, RlKey.Two), (Key.Alpha3, RlKey.Three), (Key.Alpha4, RlKey.Four),
        (Key.Alpha5, RlKey.Five), (Key.Alpha6, RlKey.Six), (Key.Alpha7, RlKey.Seven), (Key.Alpha8, RlKey.Eight), (Key.Alpha9, RlKey.Nine),
    ];

    static readonly (GamepadButton Button, RlPad Raylib)[] Pad =
    [
        (GamepadButton.A, RlPad.RightFaceDown), (GamepadButton.B, RlPad.RightFaceRight), (GamepadButton.X, RlPad.RightFaceLeft),
        (GamepadButton.Y, RlPad.RightFaceUp), (GamepadButton.LeftShoulder, RlPad.LeftTrigger1), (GamepadButton.RightShoulder, RlPad.RightTrigger1),
        (GamepadButton.Start, RlPad.MiddleRight), (GamepadButton.Select, RlPad.MiddleLeft), (GamepadButton.DPadUp, RlPad.LeftFaceUp),
        (GamepadButton.DPadDown, RlPad.LeftFaceDown), (GamepadButton.DPadLeft, RlPad.LeftFaceLeft), (GamepadButton.DPadRight, RlPad.LeftFaceRight),
    ];

    static readonly (GamepadAxis Axis, RlAxis Raylib)[] Axes =
    [
        (GamepadAxis.LeftX, RlAxis.LeftX), (GamepadAxis.LeftY, RlAxis.LeftY), (GamepadAxis.RightX, RlAxis.RightX),
        (GamepadAxis.RightY, RlAxis.RightY), (GamepadAxis.LeftTrigger, RlAxis.LeftTrigger), (GamepadAxis.RightTrigger, RlAxis.RightTrigger),
    ];

    public static DeviceSnapshot Read()
    {
        var s = new DeviceSnapshot();
        bool alt = Raylib.IsKeyDown(RlKey.LeftAlt) || Raylib.IsKeyDown(RlKey.RightAlt);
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
            foreach (var (a, r) in Axes) s.GamepadAxes[a] = Raylib.GetGamepadAxisMovement(0, r);
            foreach (var (b, r) in Pad)
                if (Raylib.IsGamepadButtonDown(0, r)) s.GamepadButtons.Add(b);
        }
        return s;
    }
}
