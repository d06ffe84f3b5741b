using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas units with y up.
/// The anchors mark fractions of the parent (0,0 bottom-left, 1,1 top-right); equal anchors pin a
/// point, different anchors stretch with the parent. <see cref="AnchoredPosition"/> places the
/// pivot relative to the anchor point and <see cref="SizeDelta"/> is the size beyond the anchored
/// span. The object's local scale scales the element and its children about the pivot.
/// The result for drawing and hit tests is <see cref="ScreenRect"/>, in screen pixels with the
/// origin top-left and y down.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle that is placed and scaled about, as a fraction of its size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Layout of an element: local (y-up, origin at the pivot) to canvas units is origin + scale × p.</summary>
    internal readonly record struct Frame(Vector2 Origin, Vector2 Scale, Rect Local, Canvas? Canvas, float PixelsPerUnit, float ScreenHeight);

    /// <summary>Sets both anchors to stretch over the whole parent with no margins.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The canvas this element is drawn on (the nearest one above it or on it).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The element's own rectangle in its local units (size as laid out, min corner relative to the pivot).</summary>
    public Rect Rect => Compute().Local;

    /// <summary>The element's rectangle in screen pixels, origin top-left, y down.</summary>
    public Rect ScreenRect
    {
        get
        {
            var f = Compute();
            return ToScreen(f, f.Local);
        }
    }

    /// <summary>Screen pixels per local unit of this element along x and y (canvas scale × object scales).</summary>
    public Vector2 PixelScale
    {
        get
        {
            var f = Compute();
            return new Vector2(MathF.Abs(f.Scale.X), MathF.Abs(f.Scale.Y)) * f.PixelsPerUnit;
        }
    }

    /// <summary>Screen rectangle and vertical pixels per local unit in one layout pass.</summary>
    internal (Rect Screen, float PixelScaleY) ScreenRectAndScale()
    {
        var f = Compute();
        return (ToScreen(f, f.Local), MathF.Abs(f.Scale.Y) * f.PixelsPerUnit);
    }

    /// <summary>The pivot's position in screen pixels.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var f = Compute();
            return CanvasToScreen(f, f.Origin);
        }
    }

    /// <summary>
    /// Rotation to draw the element with, degrees clockwise on screen about <see cref="ScreenPivot"/>
    /// (from the objects' rotations about the view axis). Layout and hit tests ignore it.
    /// </summary>
    public float ScreenRotation
    {
        get
        {
            float z = MathUtil.ToEuler(Transform.Rotation).Z;
            var canvas = Canvas;
            if (canvas != null) z -= MathUtil.ToEuler(canvas.Transform.Rotation).Z;
            z = MathUtil.DeltaAngle(0, z);
            // counter-clockwise in the y-up canvas is counter-clockwise on screen too
            return z == 0 ? 0 : -z;
        }
    }

    /// <summary>Turns a screen pixel into this element's local units (y up, origin at the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var f = Compute();
        float s = f.PixelsPerUnit;
        var canvasPoint = new Vector2(screen.X / s, (f.ScreenHeight - screen.Y) / s);
        return new Vector2(
            f.Scale.X == 0 ? 0 : (canvasPoint.X - f.Origin.X) / f.Scale.X,
            f.Scale.Y == 0 ? 0 : (canvasPoint.Y - f.Origin.Y) / f.Scale.Y);
    }

    /// <summary>True when the screen pixel lies inside <see cref="ScreenRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    internal Frame Compute()
    {
        // a root canvas on this object covers the screen
        var own = GameObject.GetComponent<Canvas>();
        if (own != null && own.IsRootCanvas) return CanvasFrame(own);

        Frame parent = default;
        bool found = false;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            var c = go.GetComponent<Canvas>();
            if (c != null && c.IsRootCanvas) { parent = CanvasFrame(c); found = true; break; }
            var r = go.GetComponent<UIRect>();
            if (r != null) { parent = r.Compute(); found = true; break; }
        }
        if (!found)
        {
            // not under a canvas: lay out against the screen at one pixel per unit
            var screen = Screen.Of(Engine);
            float sh = Math.Max(1, screen.Height);
            parent = new Frame(Vector2.Zero, Vector2.One, new Rect(0, 0, screen.Width, screen.Height), null, 1f, sh);
        }

        var p = parent.Local;
        Vector2 aMin = p.Min + AnchorMin * p.Size;
        Vector2 aMax = p.Min + AnchorMax * p.Size;
        Vector2 size = aMax - aMin + SizeDelta;
        Vector2 pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var ls = Transform.LocalScale;
        var scale = new Vector2(ls.X, ls.Y);
        var local = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        return parent with
        {
            Origin = parent.Origin + parent.Scale * pivotPos,
            Scale = parent.Scale * scale,
            Local = local,
            Canvas = own ?? parent.Canvas,
        };
    }

    static Frame CanvasFrame(Canvas c)
    {
        var screen = c.Screen;
        int w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        float s = c.ComputeScaleFactor(w, h);
        return new Frame(Vector2.Zero, Vector2.One, new Rect(0, 0, w / s, h / s), c, s, h);
    }

    static Vector2 CanvasToScreen(in Frame f, Vector2 canvasPoint) =>
        new(canvasPoint.X * f.PixelsPerUnit, f.ScreenHeight - canvasPoint.Y * f.PixelsPerUnit);

    static Rect ToScreen(in Frame f, Rect local)
    {
        Vector2 a = CanvasToScreen(f, f.Origin + f.Scale * local.Min);
        Vector2 b = CanvasToScreen(f, f.Origin + f.Scale * local.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>A rectangle given in this element's local units, in screen pixels.</summary>
    public Rect LocalToScreenRect(Rect local) => ToScreen(Compute(), local);
}
