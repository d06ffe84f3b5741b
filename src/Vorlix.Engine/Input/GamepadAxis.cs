namespace Vorlix.Engine;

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
