using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>The devices as they stood in one frame: keys, mouse, pointer and gamepad.</summary>
public sealed class DeviceSnapshot
{
    public HashSet<Key> Keys { get; } = new();
    public HashSet<PointerButton> MouseButtons { get; } = new();
    public Vector2 MouseDelta { get; set; }
    public float MouseWheel { get; set; }
    /// <summary>The window held the cursor for mouse look in this frame.</summary>
    public bool CursorCaptured { get; set; }
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public bool GamepadAvailable { get; set; }
    public Dictionary<GamepadAxis, float> GamepadAxes { get; } = new();
    public HashSet<GamepadButton> GamepadButtons { get; } = new();
}
