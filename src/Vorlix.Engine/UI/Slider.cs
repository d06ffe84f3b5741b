using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 by default) shown by a
/// fill rectangle and a handle, and set by pressing or dragging along the slider. Changes fire
/// <see cref="OnValueChanged"/> (content bindings and code listeners) and <see cref="ValueChanged"/>
/// with the new value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    float _value;
    float _min, _max = 1f;

    /// <summary>The fill's right (or top) edge anchors follow the value.</summary>
    public UIRect? FillRect;
    /// <summary>The handle's anchors follow the value.</summary>
    public UIRect? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public bool WholeNumbers;
    public DesignerEvent OnValueChanged = new();
    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : MathUtil.InverseLerp(_min, _max, _value);
        set => Value = MathUtil.Lerp(_min, _max, value);
    }

    /// <summary>Sets the value and updates the visuals without firing the change events.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    float Clamp(float v)
    {
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float value, bool notify)
    {
        if (!_awoken)
        {
            // content sets the range and the value in any order; settle them on wake, silently
            _value = value;
            return;
        }
        float v = Clamp(value);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (!changed || !notify) return;
        OnValueChanged.Invoke();
        ValueChanged?.Invoke(v);
    }

    protected internal override void Awake() => _value = Clamp(_value);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            if (Reversed) { Put(ref min, axis, 1 - n); Put(ref max, axis, 1); }
            else { Put(ref min, axis, 0); Put(ref max, axis, n); }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float at = Reversed ? 1 - n : n;
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            Put(ref min, axis, at);
            Put(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    static void Put(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    void SetFromPointer(Vector2 screen)
    {
        // the track is the handle's parent area when there is one, else the slider itself
        var track = HandleRect?.Transform.Parent?.GameObject.GetComponent<UIRect>()
            ?? FillRect?.Transform.Parent?.GameObject.GetComponent<UIRect>()
            ?? GetComponent<UIRect>();
        if (track == null) return;
        var r = track.ScreenRect;
        float n = Vertical
            ? (r.Height <= 0 ? 0 : (r.YMax - screen.Y) / r.Height)
            : (r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width);
        if (Reversed) n = 1 - n;
        NormalizedValue = MathUtil.Clamp01(n);
    }
}
