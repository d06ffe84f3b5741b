namespace Vorlix.Engine;

/// <summary>
/// Clicks the button on this object when a named input-layer button is pressed (E or Enter for
/// "Action", Escape for "Back", a gamepad face button…), as long as the button is shown,
/// interactable and not covered by another panel: Escape under a dialog or a result panel never
/// reaches the screen beneath it. A press in the frame the button appears is left to what made it
/// appear, so one key press never opens and closes a dialog at once.
/// </summary>
public sealed class ButtonShortcut : Component, IUpdate
{
    public string InputButton = InputLayer.Action;

    Button? _button;
    int _shownFrame = -1;

    protected internal override void Awake() => _button = GetComponent<Button>();

    protected internal override void OnEnable() => _shownFrame = Time.FrameCount;

    public void Update()
    {
        if (!Engine.Input.GetButtonDown(InputButton) || Time.FrameCount == _shownFrame) return;
        if (!Alive(_button)) _button = GetComponent<Button>();
        if (_button == null || !_button.IsActiveAndEnabled || !_button.Interactable || Covered()) return;
        _button.Click();
    }

    // another panel lies over the button's centre
    bool Covered()
    {
        var g = _button!.TargetGraphic ?? GetComponent<Graphic>();
        if (g == null) return false;
        var hit = UIEventSystem.Of(Engine).RaycastUI(g.ScreenRect.Center).GameObject;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject == GameObject) return false;
        return hit != null;
    }
}
