namespace Orin;

/// <summary>The player's input component; steers the character from the touch-input layer.</summary>
public class ControllerInputManager : Component
{
    /// <summary>The player control switch: false makes the player stand still and the camera ignore drags.</summary>
    public bool CanControl = true;
}
