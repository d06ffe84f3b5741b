/*
 * Selects which offset component Joystick zeroes before it measures length and dead zone.
 */
namespace Vorlix.Engine;

public enum JoystickAxes
{
    Both,
    HorizontalOnly,
    VerticalOnly,
}
