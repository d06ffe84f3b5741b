/*
 * Checks the screen rectangles and radii an Image works out from its fill, corner and aspect
 * settings. The expected numbers depend on the screen size: at 1920×1080 a canvas unit is one
 * pixel, at the default 1280×720 it is 2/3 of one.
 */
using System.Numerics;
using static Vorlix.Engine.Tests.UI.UITestScene;

namespace Vorlix.Engine.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 100f, 900f, 50f, 80f)]
    [InlineData(FillMethod.Horizontal, 1, 150f, 900f, 50f, 80f)]
    // vertical from the bottom keeps the bottom edge on screen (y grows down)
    [InlineData(FillMethod.Vertical, 0, 100f, 940f, 100f, 40f)]
    [InlineData(FillMethod.Vertical, 1, 100f, 900f, 100f, 40f)]
    public void Filled_images_show_the_fraction_from_their_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        // The bar's lower-left corner is 100 units from the left and bottom, so it covers y 900 to
        // 980; half of it is 50 px across or 40 px down.
        using var t = new TestEngine();
        Screen.Of(t.Engine).Width = 1920; Screen.Of(t.Engine).Height = 1080;
        var c = Canvas(t.Engine);
        var image = With<Image>(Rect(c, "Bar", Vector2.Zero, new Vector2(100, 100), new Vector2(100, 80), Vector2.Zero));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.5f;
        AssertRect(new Rect(x, y, w, h), image.FilledScreenRect);
        // An amount above 1 is clamped when set, so it reads back as 1.
        image.FillAmount = 2;
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void Corner_radius_scales_with_the_canvas_and_never_exceeds_half_the_short_side()
    {
        using var t = new TestEngine();
        var c = Canvas(t.Engine);
        var image = With<Image>(Rect(c, "Panel", Vector2.Zero, Vector2.Zero, new Vector2(300, 60)));
        image.CornerRadius = 24;
        // 24 units × 2/3 gives 16 px; for 500 the cap applies: the 60-unit side is 40 px, half of
        // which is 20.
        Assert.Equal(16f, image.PixelCornerRadius, 3);
        image.CornerRadius = 500;
        Assert.Equal(20f, image.PixelCornerRadius, 3);
    }
}

public class ImageAspectTests
{
    [Fact]
    public void Preserve_aspect_centres_the_sprite_in_the_rectangle()
    {
        using var t = new TestEngine();
        Screen.Of(t.Engine).Width = 1920; Screen.Of(t.Engine).Height = 1080;
        var c = UITestScene.Canvas(t.Engine);
        var image = UITestScene.With<Image>(UITestScene.Rect(c, "Icon", Vector2.Zero, Vector2.Zero, new Vector2(200, 100), Vector2.Zero));
        // Two by two pixels at four bytes each take the 16 bytes; only the square shape matters
        // here.
        image.Texture = Texture.FromPixels("square", 2, 2, new byte[16]);
        Assert.Equal(image.ScreenRect, image.SpriteScreenRect);
        image.PreserveAspect = true;
        // The rectangle is 200×100 with its top at 980, so a square sprite fits at 100×100 with 50
        // px left over on either side.
        UITestScene.AssertRect(new Rect(50, 980, 100, 100), image.SpriteScreenRect);
    }
}
