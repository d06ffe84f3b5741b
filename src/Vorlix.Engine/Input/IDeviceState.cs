using System.Numerics;

namespace Vorlix.Engine;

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
