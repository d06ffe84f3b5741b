/*
 * Checks how Text breaks, reveals, aligns and sizes its lines, read back through GetLayout. The
 * numbers follow from the headless measurer: at size 20 a character is 10 px wide. Label sets a
 * 1920×1080 screen, so units equal pixels until a test changes the screen size.
 */
using System.Numerics;
using static Vorlix.Engine.Tests.UI.UITestScene;

namespace Vorlix.Engine.Tests.UI;

public class TextTests
{
    // headless measurer: each character is half the size wide; lines advance 1.2 × size
    static Text Label(TestEngine t, Vector2 size, string s)
    {
        var c = Canvas(t.Engine);
        Screen.Of(t.Engine).Width = 1920; Screen.Of(t.Engine).Height = 1080;
        var r = Rect(c, "Label", Vector2.Zero, Vector2.Zero, size, Vector2.Zero);
        var text = With<Text>(r);
        text.text = s;
        text.FontSize = 20;
        return text;
    }

    [Fact]
    public void Words_wrap_to_the_width_and_a_word_longer_than_a_line_is_broken()
    {
        using var t = new TestEngine();
        // 100 px wide at size 20: ten characters a line
        var label = Label(t, new Vector2(100, 200), "tap the red wire\nsupercalifragilistic");
        var lines = label.GetLayout().Lines.Select(l => l.Text).ToArray();
        // "tap the red" would need eleven characters, so the line breaks before "red". The
        // 20-letter word has no space to break at and is cut after ten.
        Assert.Equal(new[] { "tap the", "red wire", "supercalif", "ragilistic" }, lines);

        label.Wrap = false;
        // With wrapping off, only the newline in the text still splits lines.
        Assert.Equal(new[] { "tap the red wire", "supercalifragilistic" }, label.GetLayout().Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_revealed_text_reads_as_its_shown_part_and_lays_out_as_the_whole()
    {
        using var t = new TestEngine();
        var label = Label(t, new Vector2(100, 200), "");
        const string line = "tap the red wire";
        label.Reveal(line, 9);
        Assert.Equal("tap the r", label.text);
        Assert.Equal(9, label.VisibleCharacters);
        var layout = label.GetLayout();
        // the wrap is the whole line's, so "red" does not jump down when it is typed
        Assert.Equal(new[] { "tap the", "red wire" }, layout.Lines.Select(l => l.Text));
        // Of the nine characters shown, seven fill the first line, the space at the break uses the
        // eighth, and one is left for the "r" of the second line.
        Assert.Equal(new[] { 7, 1 }, new[] { Text.VisibleInLine(layout, 0, 9), Text.VisibleInLine(layout, 1, 9) });
        label.Reveal(line, 100);
        Assert.Equal(line, label.text);
        // -1 means no limit: a count past the end shows the whole text.
        Assert.Equal(-1, label.VisibleCharacters);
        label.Reveal(line, 3);
        // Assigning text directly ends the reveal, so the old limit of 3 must not cut the new
        // string.
        label.text = "set";
        Assert.Equal(("set", -1), (label.text, label.VisibleCharacters));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 70f, 90f)]
    [InlineData(TextAnchor.LowerRight, 140f, 180f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float x, float yFromTop)
    {
        using var t = new TestEngine();
        // one 60 px line of size 20 in a 200×200 box at the bottom-left of a 1080 px screen
        var label = Label(t, new Vector2(200, 200), "abcdef");
        label.Alignment = anchor;
        // The 60×20 line leaves 140 px across and 180 px down; centring takes half of each, 70 and
        // 90, and the lower right takes all of it.
        var line = Assert.Single(label.GetLayout().Lines);
        Assert.Equal(x, line.Position.X, 3);
        Assert.Equal(880 + yFromTop, line.Position.Y, 3);
        Assert.Equal(60f, line.Width, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_scales_with_the_screen()
    {
        using var t = new TestEngine();
        // 20 characters in 200×30: size 20 fits one line (200 wide, 20 high); 21 would wrap and overflow
        var label = Label(t, new Vector2(200, 30), "12345678901234567890");
        label.BestFit = true;
        label.MinSize = 8;
        label.MaxSize = 40;
        var layout = label.GetLayout();
        // At 21 the text is 210 px wide and needs two lines, about 46 px high in a box of 30.
        Assert.Equal(20f, layout.FontSize);
        Assert.Single(layout.Lines);

        Screen.Of(t.Engine).Width = 1280; Screen.Of(t.Engine).Height = 720;
        layout = label.GetLayout();
        // The fitted size is in canvas units and stays at 20 on the smaller screen; only the pixel
        // size shrinks, to 13.33.
        Assert.Equal(20f, layout.FontSize);
        Assert.Equal(20f * 2 / 3, layout.PixelFontSize, 3);

        label.text = new string('x', 400);
        // Even at size 8 the 400 characters need eight lines and overflow, so MinSize is the
        // floor.
        Assert.Equal(8f, label.GetLayout().FontSize);
    }
}
