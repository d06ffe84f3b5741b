namespace Vorlix.Engine;

/// <summary>
/// The table from devices to the input layer's named axes and buttons. <see cref="Default"/>:
/// WASD and the arrows move the stick, Space jumps, Shift runs, E and Enter act, Escape is back;
/// the left pad stick moves, the right one turns the camera, A jumps, B runs, the triggers are the pedals; holding the right
/// mouse button turns the camera with the mouse. The look axes ("Mouse X", "Mouse Y") carry
/// degrees of turn this frame: the mouse a fixed number per pixel, the right stick a rate
/// through a response curve.
/// </summary>
public sealed class InputBindings
{
    public List<KeyAxisBinding> KeyAxes { get; } = new();
    public List<KeyButtonBinding> KeyButtons { get; } = new();
    public List<GamepadAxisBinding> GamepadAxes { get; } = new();
    public List<GamepadButtonBinding> GamepadButtons { get; } = new();
    /// <summary>Pad stick deflections below this read as zero; above it the range is stretched back to 0..1.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;
    /// <summary>Degrees the camera turns per pixel of mouse movement, whatever the speed of the movement.</summary>
    public float MouseLookSensitivity { get; set; } = DefaultDegreesPerPixel;
    public const float DefaultDegreesPerPixel = 0.2f;
    /// <summary>Mouse up (and the stick pushed up) looks down when true.</summary>
    public bool InvertY { get; set; }
    public MouseLookMode MouseLook { get; set; } = MouseLookMode.HoldButton;
    /// <summary>The mouse button that turns the camera in <see cref="MouseLookMode.HoldButton"/>; none switches mouse look off.</summary>
    public PointerButton? MouseLookButton { get; set; } = PointerButton.Right;
    /// <summary>Degrees a second of the right stick at full deflection (sideways; up and down turn at two thirds).</summary>
    public float StickLookSpeed { get; set; } = 200f;
    /// <summary>The stick's response curve: deflection raised to this power, so small pushes aim finely.</summary>
    public float StickLookExponent { get; set; } = 2f;

    public static InputBindings Default()
    {
        var b = new InputBindings();
        const string h = InputLayer.Horizontal, v = InputLayer.Vertical;
        KeyActions.Apply(b, KeyActions.Defaults());
        b.GamepadAxes.AddRange(new GamepadAxisBinding[]
        {
            new(GamepadAxis.LeftX, h), new(GamepadAxis.LeftY, v, -1),
            new(GamepadAxis.RightX, InputLayer.MouseX), new(GamepadAxis.RightY, InputLayer.MouseY, -1),
            new(GamepadAxis.RightTrigger, InputLayer.Throttle), new(GamepadAxis.LeftTrigger, InputLayer.Brake),
        });
        b.GamepadButtons.AddRange(new GamepadButtonBinding[]
        {
            new(GamepadButton.A, InputLayer.Jump), new(GamepadButton.B, InputLayer.Run),
            new(GamepadButton.X, InputLayer.Action), new(GamepadButton.Y, InputLayer.Task), new(GamepadButton.Select, InputLayer.Back),
            new(GamepadButton.Start, InputLayer.Back),
            new(GamepadButton.A, InputLayer.Submit), new(GamepadButton.B, InputLayer.Cancel),
            new(GamepadButton.DPadUp, InputLayer.NavigateUp), new(GamepadButton.DPadDown, InputLayer.NavigateDown),
            new(GamepadButton.DPadLeft, InputLayer.NavigateLeft), new(GamepadButton.DPadRight, InputLayer.NavigateRight),
        });
        return b;
    }
}
