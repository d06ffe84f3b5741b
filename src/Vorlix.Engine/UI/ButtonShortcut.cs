namespace Vorlix.Engine;

/// <summary>
/// Clicks the button on this object when a named input-layer button is pressed (E or Enter for
/// "Action", a gamepad face button…), as long as the button is shown and interactable.
/// </summary>
public sealed class ButtonShortcut : Component, IUpdate
{
    public string InputButton = InputLayer.Action;

    Button? _button;

    protected internal override void Awake() => _button = GetComponent<Button>();

    public void Update()
    {
        if (!Engine.Input.GetButtonDown(InputButton)) return;
        if (!Alive(_button)) _button = GetComponent<Button>();
        if (_button != null && _button.IsActiveAndEnabled && _button.Interactable) _button.Click();
    }
}
