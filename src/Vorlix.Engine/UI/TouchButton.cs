namespace Vorlix.Engine;

/// <summary>
/// An on-screen button that holds a named input-layer button ("Jump", "Run", "Action") from
/// pointer down to pointer up. Its object needs a graphic that takes the pointer. The button is
/// written at the next input sampling.
/// </summary>
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler, IInputSource, IPrepareOnLoad
{
    public string ButtonName = InputLayer.Jump;

    public bool IsHeld { get; private set; }

    // the layer learns the name with the level, so a pedal first shown in play (getting into the truck) adds none
    void IPrepareOnLoad.PrepareOnLoad()
    {
        if (!string.IsNullOrEmpty(ButtonName)) Engine.Input.DefineButton(ButtonName);
    }

    protected internal override void OnEnable()
    {
        // a name the layer does not know yet would be dropped at sampling
        if (!string.IsNullOrEmpty(ButtonName)) Engine.Input.DefineButton(ButtonName);
        Engine.Input.AddSource(this);
    }

    protected internal override void OnDisable()
    {
        Engine.Input.RemoveSource(this);
        IsHeld = false;
    }

    public void OnPointerDown(PointerEventData eventData) => IsHeld = true;

    public void OnPointerUp(PointerEventData eventData) => IsHeld = false;

    public void Sample(InputLayer.InputFrame frame)
    {
        if (IsHeld && UIEventSystem.Of(Engine).WritesInput) frame.SetButton(ButtonName, true);
    }
}
