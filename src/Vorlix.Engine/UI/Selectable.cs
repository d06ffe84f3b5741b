namespace Vorlix.Engine;

/// <summary>
/// Base of widgets that react to the pointer (buttons, sliders, toggles): an interactable switch
/// that also follows the canvas groups above, and a colour tint per state (normal, hover,
/// pressed, disabled) faded on the target graphic in unscaled time, so it works while paused.
/// </summary>
public abstract class Selectable : Component, IUpdate, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    Graphic? _target;
    SelectionState? _applied;

    /// <summary>Reacts to the pointer when true (and when the canvas groups above allow).</summary>
    public bool Interactable = true;
    /// <summary>The menu keys can focus it (false for play controls such as a pause button on the HUD).</summary>
    public bool Navigable = true;
    /// <summary>The first menu key focuses it rather than the top-left widget (a screen's main action).</summary>
    public bool FocusFirst;
    /// <summary>The graphic that shows the state tint; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => Alive(_target) ? _target : _target = GetComponent<Graphic>();
        set { _target = value; _applied = null; }
    }
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Seconds of the tint fade (unscaled).</summary>
    [NonNegative]
    public float FadeDuration = 0.1f;

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    /// <summary>Interactable and not switched off by a canvas group.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Evaluate(GameObject).Interactable;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    Color TintFor(SelectionState s) => s switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    protected internal override void OnEnable() => ApplyState(instant: true);

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        var g = TargetGraphic;
        if (g != null) g.CrossFadeColor(NormalColor, 0);
        _applied = null;
    }

    void IUpdate.Update()
    {
        ApplyState(instant: false);
        TargetGraphic?.StepFade(Time.UnscaledDeltaTime);
        OnUpdate();
    }

    /// <summary>Per-frame work of a widget, after its tint.</summary>
    protected virtual void OnUpdate() { }

    void ApplyState(bool instant)
    {
        var s = CurrentState;
        if (_applied == s) return;
        _applied = s;
        TargetGraphic?.CrossFadeColor(TintFor(s), instant ? 0 : FadeDuration);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;
}
