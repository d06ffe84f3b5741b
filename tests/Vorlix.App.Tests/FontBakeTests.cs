using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vorlix.App.Tests;

/// <summary>A face rasterized ahead, off the window's thread, comes out as raylib's own loader makes it.</summary>
public sealed unsafe partial class FontBakeTests
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [Fact]
    public void A_face_baked_ahead_has_the_glyphs_and_atlas_of_raylibs_loader()
    {
        using var display = VirtualDisplay.Get();
        // the window library reads the C environment, not the runtime's copy of it
        SetEnv("DISPLAY", display.Name, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font bake");
        Assert.True(Raylib.IsWindowReady(), "no window on " + display.Name);
        try
        {
            string file = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");
            // ASCII, an accented letter, a dash, the euro sign and an arrow; a size whose capitals overhang
            int[] codepoints = [.. "AWgj?é—€→".Select(c => (int)c)];
            int[] sizes = [18, 96];
            FontBake.StartAhead(() => [file], sizes, codepoints);
            FontBake.WaitForAhead();
            var baked = FontBake.Take(file, sizes, codepoints)!;
            for (int s = 0; s < sizes.Length; s++)
            {
                var own = Raylib.LoadFontEx(file, sizes[s], codepoints, codepoints.Length);
                // text is measured before the atlas is uploaded (the first frame's layout)
                const string text = "Wj? é—€→\nAg";
                Assert.Equal(Raylib.MeasureTextEx(own, text, sizes[s], 0), Raylib.MeasureTextEx(baked.Measured(s), text, sizes[s], 0));
                var b = baked.Drawn(s);
                Assert.Equal((own.BaseSize, own.GlyphCount, own.GlyphPadding), (b.BaseSize, b.GlyphCount, b.GlyphPadding));
                for (int g = 0; g < own.GlyphCount; g++)
                {
                    Assert.Equal(own.Recs[g], b.Recs[g]);
                    var (o, n) = (own.Glyphs[g], b.Glyphs[g]);
                    Assert.Equal((o.Value, o.OffsetX, o.OffsetY, o.AdvanceX), (n.Value, n.OffsetX, n.OffsetY, n.AdvanceX));
                    Assert.Equal(Pixels(o.Image), Pixels(n.Image));
                }
                var (ownAtlas, bakedAtlas) = (Raylib.LoadImageFromTexture(own.Texture), Raylib.LoadImageFromTexture(b.Texture));
                Assert.Equal((ownAtlas.Width, ownAtlas.Height, ownAtlas.Format), (bakedAtlas.Width, bakedAtlas.Height, bakedAtlas.Format));
                Assert.Equal(Pixels(ownAtlas), Pixels(bakedAtlas));
                Raylib.UnloadImage(ownAtlas);
                Raylib.UnloadImage(bakedAtlas);
                Raylib.UnloadFont(own);
            }
            baked.Unload();
        }
        finally { Raylib.CloseWindow(); }
    }

    static byte[] Pixels(Raylib_cs.Image img) =>
        new ReadOnlySpan<byte>(img.Data, Raylib.GetPixelDataSize(img.Width, img.Height, img.Format)).ToArray();
}
