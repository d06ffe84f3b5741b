using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Base of everything a canvas draws. The colour the App draws with is <see cref="DrawColor"/>:
/// <see cref="Color"/> times the widget state tint (hover, press) with the alpha of the canvas
/// groups above multiplied in. The element's rectangle is the <see cref="UIRect"/> on the same
/// object (one is added with defaults when missing).
/// </summary>
public abstract class Graphic : Component
{
    UIRect? _rect;
    internal Color _tint = Color.White;

    public Color Color = Color.White;
    /// <summary>Takes the pointer (and hides what is behind it) when true.</summary>
    public bool RaycastTarget = true;

    /// <summary>The element's rectangle; made on first use when the object has none.</summary>
    public UIRect RectTransform
    {
        get
        {
            if (_rect != null && _rect.IsAlive) return _rect;
            _rect = GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
            return _rect;
        }
    }

    /// <summary>The tint set by a button or other widget for its current state (white when none).</summary>
    public Color StateTint => _tint;

    /// <summary>The canvas this graphic is drawn on, if any.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Where to draw, in screen pixels (origin top-left).</summary>
    public Rect ScreenRect => RectTransform.ScreenRect;

    /// <summary>Product of the alphas of the enabled canvas groups on this object and above it.</summary>
    public float GroupAlpha => CanvasGroup.Evaluate(GameObject).Alpha;

    /// <summary>The colour to draw with: colour × state tint, alpha × group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * _tint;
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    /// <summary>True when the App should draw it: on a drawn canvas, enabled, active, not fully transparent.</summary>
    public bool IsVisible => IsActiveAndEnabled && (Canvas?.IsDrawn ?? false) && HasVisibleColor;

    internal bool HasVisibleColor => DrawColor.A > 0.001f;

    /// <summary>
    /// Whether the pointer at <paramref name="screen"/> hits this graphic: a raycast target,
    /// enabled on a drawn canvas, under groups that block, and inside its rectangle. Transparent
    /// graphics still take the pointer.
    /// </summary>
    public bool HitTest(Vector2 screen) => (Canvas?.IsDrawn ?? false) && HitTestOnDrawnCanvas(screen);

    /// <summary>The hit test for a graphic already known to be on a drawn canvas.</summary>
    internal virtual bool HitTestOnDrawnCanvas(Vector2 screen) =>
        RaycastTarget && IsActiveAndEnabled && RectTransform.ContainsScreenPoint(screen)
        && CanvasGroup.Evaluate(GameObject).BlocksRaycasts;

    /// <summary>Sets the state tint, at once or fading over <paramref name="duration"/> unscaled seconds.</summary>
    public void CrossFadeColor(Color tint, float duration)
    {
        if (duration <= 0 || !IsActiveAndEnabled)
        {
            _tint = tint;
            _fade = null;
            return;
        }
        _fade = (_tint, tint, 0f, duration);
    }

    (Color From, Color To, float Elapsed, float Duration)? _fade;

    internal void StepFade(float unscaledDt)
    {
        if (_fade is not { } f) return;
        f.Elapsed += unscaledDt;
        _tint = Color.Lerp(f.From, f.To, f.Elapsed / f.Duration);
        _fade = f.Elapsed >= f.Duration ? null : f;
    }

    internal bool IsFading => _fade != null;
}
