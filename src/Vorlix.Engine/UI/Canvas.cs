using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A screen-space overlay canvas: the root of a tree of UI rectangles drawn over the world. A root
/// canvas covers the whole screen; layout inside it is in reference pixels (1920×1080 by default),
/// y up, origin bottom-left, scaled to the screen by blending the width and height ratios.
/// A canvas nested in another one is laid out as a normal rectangle of its parent and only
/// starts a draw batch of its own when <see cref="OverrideSorting"/> is set.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1920, 1080);
    /// <summary>The interface size setting never makes the canvas smaller than this, in reference units.</summary>
    public static readonly Vector2 MinCanvasSize = new(1600, 900);
    /// <summary>0 follows the width, 1 the height; between blends the two in log space.</summary>
    public float MatchWidthOrHeight = 0.5f;
    public float ConstantScaleFactor = 1f;
    /// <summary>Higher orders draw on top and take the pointer first.</summary>
    public int SortingOrder;
    /// <summary>For a nested canvas: use its own <see cref="SortingOrder"/> instead of its parent's.</summary>
    public bool OverrideSorting;

    internal int _registration;
    Screen? _screen;
    (int W, int H, CanvasScaleMode Mode, Vector2 Ref, float Match, float Constant, float Ui, float Result) _scaleCache = (-1, -1, default, default, 0, 0, 0, 1);

    internal Screen Screen => _screen ??= Screen.Of(Engine);

    /// <summary>The canvas above this one, if it is nested.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>();

    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The sorting order this canvas draws with (a nested canvas without override uses its parent's).</summary>
    public int EffectiveSortingOrder => OverrideSorting || IsRootCanvas ? SortingOrder : ParentCanvas!.EffectiveSortingOrder;

    /// <summary>Screen pixels per canvas unit of the root canvas, for the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.ScaleFactor;
            return ComputeScaleFactor(Screen.Width, Screen.Height);
        }
    }

    /// <summary>The scale factor this canvas would have on a screen of the given size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        var k = _scaleCache;
        float ui = Screen.UiScale;
        if (k.W == screenWidth && k.H == screenHeight && k.Mode == ScaleMode && k.Ref == ReferenceResolution && k.Match == MatchWidthOrHeight && k.Constant == ConstantScaleFactor && k.Ui == ui)
            return k.Result;
        float result = Scale(screenWidth, screenHeight);
        // a larger interface only as far as the layout still has its room, so nothing is pushed off screen
        if (ui > 1f && ScaleMode == CanvasScaleMode.ScaleWithScreenSize)
            ui = MathF.Max(1f, MathF.Min(ui, MathF.Min(Math.Max(1, screenWidth) / (result * MinCanvasSize.X), Math.Max(1, screenHeight) / (result * MinCanvasSize.Y))));
        result *= ui;
        _scaleCache = (screenWidth, screenHeight, ScaleMode, ReferenceResolution, MatchWidthOrHeight, ConstantScaleFactor, ui, result);
        return result;
    }

    float Scale(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : 1920f;
        float rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 1080f;
        float logW = MathF.Log2(w / rw), logH = MathF.Log2(h / rh);
        return MathF.Pow(2f, MathUtil.LerpUnclamped(logW, logH, MathUtil.Clamp01(MatchWidthOrHeight)));
    }

    /// <summary>Size of the screen in canvas units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Math.Max(1, Screen.Width) / s, Math.Max(1, Screen.Height) / s);
        }
    }

    /// <summary>True when it draws: enabled, active, and every canvas above it too.</summary>
    public bool IsDrawn => IsActiveAndEnabled && (ParentCanvas?.IsDrawn ?? true);

    protected internal override void OnEnable()
    {
        UIRegistry.Of(Engine).Add(this);
        // a canvas on screen needs pointer routing and the menu keys
        UIEventSystem.Of(Engine);
        UINavigation.Of(Engine);
    }

    protected internal override void OnDisable() => UIRegistry.Of(Engine).Remove(this);

    /// <summary>
    /// Fills <paramref name="into"/> with every visible graphic of the engine in draw order:
    /// canvases by sorting order (ties in the order they were switched on), and inside a canvas
    /// depth first in hierarchy order, so later graphics are drawn over earlier ones.
    /// </summary>
    public static void CollectDrawOrder(GameEngine engine, List<Graphic> into) => UIRegistry.Of(engine).Collect(into, visibleOnly: true);
}
