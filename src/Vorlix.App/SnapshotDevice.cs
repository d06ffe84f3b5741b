/*
 * Answers each input query straight from one replaceable snapshot and keeps no history, so
 * assigning the next snapshot changes all the answers at once.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>The device state the input source reads: whatever snapshot the run put in for this frame.</summary>
public sealed class SnapshotDevice : IDeviceState
{
    /// <summary>
    /// Swap it between frames: a swap midway gives later queries another frame's input. Null would
    /// make every query throw.
    /// </summary>
    public DeviceSnapshot Current { get; set; } = new();

    public bool IsKeyDown(Key key) => Current.Keys.Contains(key);
    public bool IsMouseButtonDown(PointerButton button) => Current.MouseButtons.Contains(button);
    public Vector2 MouseDelta => Current.MouseDelta;
    public float MouseWheel => Current.MouseWheel;
    public bool CursorCaptured => Current.CursorCaptured;
    public Vector2 PointerPosition => Current.PointerPosition;
    public bool PointerHeld => Current.PointerHeld;
    public bool IsGamepadAvailable => Current.GamepadAvailable;
    /// <summary>
    /// An axis missing from the snapshot reads as 0, not an error.
    /// </summary>
    public float GetGamepadAxis(GamepadAxis axis) => Current.GamepadAxes.GetValueOrDefault(axis);
    public bool IsGamepadButtonDown(GamepadButton button) => Current.GamepadButtons.Contains(button);
}
