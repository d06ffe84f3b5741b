using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The on-screen stick: pressing or dragging inside its rectangle moves the knob
/// (<see cref="Handle"/>) towards the pointer, at most the rectangle's radius, and writes the
/// offset as -1..1 axes into the input layer (right and up positive). Works with the mouse and
/// touch alike. Its object needs a graphic that takes the pointer (the stick's background).
/// The axes are written at the next input sampling, one frame after the pointer moved.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInputSource
{
    public UIRect? Handle;
    /// <summary>How far the knob may travel, as a fraction of the stick's radius.</summary>
    public float HandleRange = 1f;
    /// <summary>Offsets shorter than this fraction of the radius read as zero.</summary>
    public float DeadZone = 0.1f;
    public JoystickAxes Axes = JoystickAxes.Both;
    public string HorizontalAxis = InputLayer.Horizontal;
    public string VerticalAxis = InputLayer.Vertical;

    /// <summary>The stick's value, each axis -1..1, length at most 1.</summary>
    public Vector2 Value { get; private set; }
    public bool IsHeld { get; private set; }

    protected internal override void OnEnable() => Engine.Input.AddSource(this);

    protected internal override void OnDisable()
    {
        Engine.Input.RemoveSource(this);
        Release();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsHeld) Follow(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    void Follow(Vector2 screen)
    {
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        var local = rect.ScreenToLocal(screen);
        var r = rect.Rect;
        Vector2 centre = r.Center;
        float radius = Math.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 0) return;
        Vector2 v = (local - centre) / radius;
        if (Axes == JoystickAxes.HorizontalOnly) v.Y = 0;
        if (Axes == JoystickAxes.VerticalOnly) v.X = 0;
        float len = v.Length();
        if (len > 1) v /= len;
        Value = len < DeadZone ? Vector2.Zero : v;
        if (Handle != null) Handle.AnchoredPosition = v * radius * HandleRange;
    }

    void Release()
    {
        IsHeld = false;
        Value = Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
    }

    public void Sample(InputLayer.InputFrame frame)
    {
        if (Value == Vector2.Zero || !UIEventSystem.Of(Engine).WritesInput) return;
        frame.AddAxis(HorizontalAxis, Value.X);
        frame.AddAxis(VerticalAxis, Value.Y);
    }
}
