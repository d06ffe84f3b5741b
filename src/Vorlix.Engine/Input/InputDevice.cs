namespace Vorlix.Engine;

/// <summary>The kind of device the player used last; the HUD shows controls and key hints for it.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
    Touch,
}
