/*
 * Checks how canvases turn a layout made in reference units into screen pixels, and how their
 * graphics are ordered and faded. Most tests build elements with the helpers of UITestScene, set
 * the size on the engine's Screen, and compare ScreenRect with a rectangle worked out by hand.
 * Screen rectangles count y from the top, while anchors and offsets count it from the bottom,
 * which is why many expected values subtract from the height. At 1920×1080 the scale is 1, so
 * units equal pixels there.
 */
using System.Numerics;
using static Vorlix.Engine.Tests.UI.UITestScene;

namespace Vorlix.Engine.Tests.UI;

public class CanvasTests
{
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    // wider than the reference: width ratio 1, height ratio 0.5, blended in log space
    [InlineData(1920, 540, 0.5f, 0.70710677f)]
    [InlineData(1920, 540, 0f, 1f)]
    [InlineData(1920, 540, 1f, 0.5f)]
    public void Scale_factor_blends_width_and_height_ratios_in_log_space(int w, int h, float match, float expected)
    {
        using var t = new TestEngine();
        var c = Canvas(t.Engine);
        c.MatchWidthOrHeight = match;
        Screen.Of(t.Engine).Width = w;
        Screen.Of(t.Engine).Height = h;
        // Blending in log space multiplies powers of the ratios: 1^0.5 × 0.5^0.5 = 0.7071, where a
        // plain average would give 0.75.
        Assert.Equal(expected, c.ScaleFactor, 4);
    }

    [Fact]
    public void A_point_anchored_element_keeps_its_reference_size_relative_to_the_screen()
    {
        using var t = new TestEngine();
        var c = Canvas(t.Engine);
        // a 200×100 button 40 px in from the bottom-left corner, pivot bottom-left
        var r = Rect(c, "Button", Vector2.Zero, new Vector2(40, 40), new Vector2(200, 100), Vector2.Zero);

        Screen.Of(t.Engine).Width = 1920; Screen.Of(t.Engine).Height = 1080;
        // The top edge is the height less the 40 margin and the 100 of the button: 1080 - 140 =
        // 940.
        AssertRect(new Rect(40, 1080 - 140, 200, 100), r.ScreenRect);

        Screen.Of(t.Engine).Width = 1280; Screen.Of(t.Engine).Height = 720;
        float s = 2f / 3f;
        AssertRect(new Rect(40 * s, 720 - 140 * s, 200 * s, 100 * s), r.ScreenRect);
    }

    [Fact]
    public void Anchors_pin_to_corners_and_stretch_with_the_parent()
    {
        using var t = new TestEngine();
        var c = Canvas(t.Engine);
        Screen.Of(t.Engine).Width = 1920; Screen.Of(t.Engine).Height = 1080;

        // pause button: top-right corner, 20 px margins
        var pause = Rect(c, "Pause", Vector2.One, new Vector2(-20, -20), new Vector2(120, 120), Vector2.One);
        AssertRect(new Rect(1920 - 140, 20, 120, 120), pause.ScreenRect);

        // a panel stretched over the screen with 100 px margins, and a bar stretched across its top
        var panel = Rect(c, "Panel", Vector2.Zero, Vector2.Zero, new Vector2(-200, -200));
        // Once the anchors are apart, the size is added to the anchored span instead of standing
        // alone: 1920 - 200 = 1720 wide and 1080 - 200 = 880 high, centred.
        panel.AnchorMax = Vector2.One;
        AssertRect(new Rect(100, 100, 1720, 880), panel.ScreenRect);
        // Both anchors end up on the panel's top edge, so width 0 means as wide as the panel, and
        // the pivot at the top lets the 80 units hang down from it.
        var bar = Rect(panel, "Bar", new Vector2(0, 1), Vector2.Zero, new Vector2(0, 80), new Vector2(0.5f, 1));
        bar.AnchorMax = Vector2.One;
        AssertRect(new Rect(100, 100, 1720, 80), bar.ScreenRect);

        // the stretched panel follows a wider screen; the pinned button keeps its size
        Screen.Of(t.Engine).Width = 2560; Screen.Of(t.Engine).Height = 1080;
        // Margins and fixed sizes grow with this factor, but the screen edges do not, so only the
        // former are multiplied below.
        float s = c.ScaleFactor;
        AssertRect(new Rect(100 * s, 100 * s, 2560 - 200 * s, 1080 - 200 * s), panel.ScreenRect);
        AssertRect(new Rect(2560 - 140 * s, 20 * s, 120 * s, 120 * s), pause.ScreenRect);
    }

    [Fact]
    public void Local_scale_scales_an_element_and_its_children_about_the_pivot()
    {
        using var t = new TestEngine();
        var c = Canvas(t.Engine);
        Screen.Of(t.Engine).Width = 1920; Screen.Of(t.Engine).Height = 1080;
        var panel = Rect(c, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = Rect(panel, "Child", new Vector2(1, 1), Vector2.Zero, new Vector2(50, 50), Vector2.One);
        // Halved about its centre, the panel covers 200×100 around (960, 540). The child keeps to
        // the panel's top-right corner at half of its own 50 units, so its left edge is 960 + 100
        // - 25 = 1035.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new Rect(960 - 100, 540 - 50, 200, 100), panel.ScreenRect);
        AssertRect(new Rect(960 + 100 - 25, 540 - 50, 25, 25), child.ScreenRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), child.PixelScale);
    }

    [Fact]
    public void Draw_order_follows_sorting_order_then_hierarchy()
    {
        using var t = new TestEngine();
        // The popup is created before the HUD, so creation order alone would put its image first;
        // the sorting order must move it last.
        var top = Canvas(t.Engine, "Popup", order: 10);
        var hud = Canvas(t.Engine, "HUD", order: 0);
        var a = With<Image>(Rect(hud, "A", Vector2.Zero, Vector2.Zero, Vector2.One * 10));
        var b = With<Image>(Rect(a.RectTransform, "B", Vector2.Zero, Vector2.Zero, Vector2.One * 10));
        var c = With<Image>(Rect(hud, "C", Vector2.Zero, Vector2.Zero, Vector2.One * 10));
        var p = With<Image>(Rect(top, "P", Vector2.Zero, Vector2.Zero, Vector2.One * 10));
        var hidden = With<Image>(Rect(hud, "Hidden", Vector2.Zero, Vector2.Zero, Vector2.One * 10));
        // A fully transparent graphic is left out of the draw list.
        hidden.Color = Color.Clear;

        var list = new List<Graphic>();
        Canvas.CollectDrawOrder(t.Engine, list);
        // A child comes right after its parent and before the parent's next sibling, so b precedes
        // c.
        Assert.Equal(new Graphic[] { a, b, c, p }, list);

        top.Enabled = false;
        list.Clear();
        Canvas.CollectDrawOrder(t.Engine, list);
        Assert.Equal(new Graphic[] { a, b, c }, list);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_a_group_can_ignore_its_parents()
    {
        using var t = new TestEngine();
        var c = Canvas(t.Engine);
        var panel = Rect(c, "Panel", Vector2.Zero, Vector2.Zero, Vector2.One);
        var outer = With<CanvasGroup>(panel);
        outer.Alpha = 0.5f;
        var inner = Rect(panel, "Inner", Vector2.Zero, Vector2.Zero, Vector2.One);
        var innerGroup = With<CanvasGroup>(inner);
        innerGroup.Alpha = 0.5f;
        var img = With<Image>(Rect(inner, "Img", Vector2.Zero, Vector2.Zero, Vector2.One));
        img.Color = new Color(1, 0, 0, 0.8f);

        // The image's own alpha and both groups multiply: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, img.DrawColor.A, 4);
        innerGroup.IgnoreParentGroups = true;
        // The outer group drops out, leaving 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, img.DrawColor.A, 4);
        innerGroup.Enabled = false;
        // The same number by another route: a disabled group neither fades nor blocks its parents,
        // so now the outer 0.5 applies. Were the parents still ignored, this would be 0.8.
        Assert.Equal(0.4f, img.DrawColor.A, 4);
        outer.Alpha = 0;
        Assert.False(img.IsVisible);
        // A negative alpha is clamped to zero when set.
        Assert.Equal(0f, new CanvasGroup { Alpha = -3 }.Alpha);
    }
}

public class CanvasInterfaceSizeTests
{
    [Theory]
    [InlineData(1920, 1080, 1.2f, 1.2f)]
    [InlineData(1920, 1080, 1.3f, 1.2f)]   // no more than the layout has room for
    [InlineData(800, 600, 1.2f, 1.039f)]   // a small window keeps the layout whole: 1600 units wide
    [InlineData(800, 600, 0.9f, 0.9f)]
    public void The_interface_size_scales_every_canvas_as_far_as_the_layout_keeps_its_room(int w, int h, float size, float applied)
    {
        using var t = new TestEngine();
        var c = t.Engine.CreateObject("canvas").AddComponent<Canvas>();
        var screen = Screen.Of(t.Engine);
        screen.Width = w;
        screen.Height = h;
        // Taken before UiScale is changed, so the ratio below holds only the effect of the
        // interface size.
        float plain = c.ComputeScaleFactor(w, h);
        screen.UiScale = size;
        // The limit matches a layout at least 1600 units wide. At 1920 that allows a scale of 1920
        // / 1600 = 1.2. At 800×600 the plain scale is about 0.481 and the limit 800 / 1600 = 0.5,
        // so only a factor of 1.039 is applied; sizes below 1 pass unchanged.
        Assert.Equal(plain * applied, c.ComputeScaleFactor(w, h), 3);
    }
}
