namespace Vorlix.Engine;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; the check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn = true;

    /// <summary>Enabled while on, disabled while off.</summary>
    public Graphic? Graphic;
    public DesignerEvent OnValueChanged = new();
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        bool changed = value != _isOn;
        _isOn = value;
        if (Graphic != null) Graphic.Enabled = value;
        // content setting the field while loading is no change to report
        if (!changed || !notify || !_awoken) return;
        OnValueChanged.Invoke();
        ValueChanged?.Invoke(value);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (Graphic != null) Graphic.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !_isOn;
    }
}
