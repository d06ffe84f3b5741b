using System.Numerics;
using Raylib_cs;

namespace Vorlix.App;

// imported inside the namespace, so the engine's Color, Mesh, Texture… win over raylib's, which are written in full
using Vorlix.Engine;

/// <summary>The UI half of the renderer: canvases in sorting order, images as rounded panels with soft shadows, text.</summary>
sealed unsafe partial class Renderer
{
    readonly List<Graphic> _graphics = new();
    readonly Dictionary<string, Texture?> _sprites = new();
    FontSet _fonts = null!;

    void InitUi()
    {
        _fonts = new FontSet(Path.Combine(_engine.ContentRoot, "fonts"), _engine.Log);
        TextMetrics.Of(_engine).Measurer = _fonts;
    }

    void DisposeUi()
    {
        _fonts.Dispose();
        if (_uiTarget.Id != 0) Raylib.UnloadRenderTexture(_uiTarget);
    }

    /// <summary>What decides how one graphic looks; the UI is drawn again only when a key changes.</summary>
    readonly record struct UiKey(object Graphic, Rect Rect, Color Color, float A, float B, int C, object? D, object? E = null, int F = 0);

    readonly List<UiKey> _uiKeys = new(), _uiDrawnKeys = new();
    RenderTexture2D _uiTarget;
    bool _uiValid;

    static UiKey KeyOf(Graphic g) => g switch
    {
        Image i => new UiKey(i, i.ScreenRect, i.DrawColor, i.FillAmount, i.PixelShadowSize + i.PixelCornerRadius * 1e3f,
            (int)i.Type | (int)i.FillMethod << 4 | i.FillOrigin << 8 | (i.FillClockwise ? 1 << 12 : 0) | (i.PreserveAspect ? 1 << 13 : 0),
            (object?)i.Texture ?? i.Sprite),
        Text t => new UiKey(t, t.ScreenRect, t.DrawColor, t.GetLayout().PixelFontSize, t.LineSpacing, (int)t.FontStyle | (int)t.Alignment << 4 | (t.Wrap ? 1 << 12 : 0) | (t.BestFit ? 1 << 13 : 0) | t.FontSize << 14, t.FullText, t.Font, t.VisibleCharacters),
        _ => new UiKey(g, g.ScreenRect, g.DrawColor, 0, 0, 0, null),
    };

    /// <summary>
    /// Draws the canvases. Each UI draw switching between shapes and glyphs costs the software
    /// rasterizer a draw call, so the UI is drawn into a texture only when something in it
    /// changed, and the texture is laid over the world in one draw the rest of the time.
    /// </summary>
    void DrawUi(int width, int height)
    {
        Canvas.CollectDrawOrder(_engine, _graphics);
        _uiKeys.Clear();
        foreach (var g in _graphics) _uiKeys.Add(KeyOf(g));
        if (_graphics.Count == 0)
        {
            _uiValid = false;
            return;
        }
        if (_uiTarget.Id == 0 || _uiTarget.Texture.Width != width || _uiTarget.Texture.Height != height)
        {
            if (_uiTarget.Id != 0) Raylib.UnloadRenderTexture(_uiTarget);
            _uiTarget = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_uiTarget.Texture, TextureFilter.Point);
            _uiValid = false;
        }
        if (!_uiValid || !_uiKeys.SequenceEqual(_uiDrawnKeys))
        {
            Raylib.BeginTextureMode(_uiTarget);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // colour blends as usual while alpha adds up coverage: the texture holds premultiplied colour
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            foreach (var g in _graphics)
            {
                if (g is Image img) DrawImage(img);
                else if (g is Text text) DrawText(text);
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            _uiDrawnKeys.Clear();
            _uiDrawnKeys.AddRange(_uiKeys);
            _uiValid = true;
            UiRedraws++;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(_uiTarget.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndBlendMode();
        _graphics.Clear();
        DrawFocus();
    }

    // the widget the menu keys have focused: a thick bright ring outside its edge, over everything
    void DrawFocus()
    {
        var focused = UINavigation.Of(_engine).Focused;
        var g = focused?.TargetGraphic ?? focused?.GetComponent<Graphic>();
        if (g == null) return;
        var r = g.ScreenRect;
        float pad = MathF.Max(4f, r.Height * 0.06f), thick = MathF.Max(3f, r.Height * 0.045f);
        var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        float round = Math.Clamp(0.5f, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ring, round, 12, thick + 2, new Raylib_cs.Color(20, 24, 36, 200));
        Raylib.DrawRectangleRoundedLinesEx(ring, round, 12, thick, new Raylib_cs.Color(255, 196, 40, 255));
    }

    /// <summary>How often the UI texture was drawn again (the benchmark reports it).</summary>
    public int UiRedraws { get; set; }

    /// <summary>A sprite named in content: a path under the content folder or a name under textures/, PNG.</summary>
    Texture? SpriteTexture(string name)
    {
        if (_sprites.TryGetValue(name, out var t)) return t;
        string root = _engine.ContentRoot;
        string[] candidates = [Path.Combine(root, name), Path.Combine(root, name + ".png"), Path.Combine(root, "textures", name), Path.Combine(root, "textures", name + ".png")];
        var path = candidates.FirstOrDefault(File.Exists);
        try { t = path != null ? Texture.FromFile(path) : null; }
        catch (InvalidDataException e) { _engine.Log.Warning(e.Message); t = null; }
        if (t == null) _engine.Log.Warning($"sprite \"{name}\" not found under {root}; drawn as a plain colour");
        _sprites[name] = t;
        return t;
    }

    static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    void DrawImage(Image img)
    {
        if (!img.HasVisibleFill) return;
        var rect = img.ScreenRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = img.DrawColor;
        float radius = img.PixelCornerRadius;
        float shadow = img.PixelShadowSize;
        if (shadow > 0.5f)
        {
            // a soft shadow: stacked rounded rectangles, growing and fading, a little below
            var sc = img.ShadowColor;
            const int layers = 4;
            for (int i = layers; i >= 1; i--)
            {
                float grow = shadow * i / layers;
                var r = new Rect(rect.X - grow, rect.Y - grow + shadow * 0.35f, rect.Width + 2 * grow, rect.Height + 2 * grow);
                float a = sc.A * color.A * 1.6f / layers * (1f - (i - 1f) / layers);
                RoundedRect(r, radius + grow, sc.WithAlpha(a));
            }
        }
        var sprite = img.Texture ?? (img.Sprite != null ? SpriteTexture(img.Sprite) : null);
        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(img, rect, color, sprite);
            return;
        }
        var fill = img.FilledScreenRect;
        if (sprite == null)
        {
            if (img.Type == ImageType.Filled && fill != rect)
            {
                Raylib.BeginScissorMode((int)fill.X, (int)fill.Y, (int)MathF.Ceiling(fill.Width), (int)MathF.Ceiling(fill.Height));
                RoundedRect(rect, radius, color);
                Raylib.EndScissorMode();
            }
            else RoundedRect(rect, radius, color);
            return;
        }
        var tex = TextureOf(sprite);
        var tint = Renderer.ToRl(color);
        if (img.Type == ImageType.Sliced && img.SliceBorder != Vector4.Zero)
        {
            var b = img.SliceBorder;
            var info = new NPatchInfo { Source = new Rectangle(0, 0, tex.Width, tex.Height), Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(tex, info, R(rect), Vector2.Zero, 0, tint);
            return;
        }
        var dest = img.SpriteScreenRect;
        // the filled part shows the matching part of the texture
        float u0 = (fill.X - rect.X) / rect.Width, v0 = (fill.Y - rect.Y) / rect.Height;
        var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, fill.Width / rect.Width * tex.Width, fill.Height / rect.Height * tex.Height);
        var dst = new Rect(dest.X + u0 * dest.Width, dest.Y + v0 * dest.Height, dest.Width * fill.Width / rect.Width, dest.Height * fill.Height / rect.Height);
        Raylib.DrawTexturePro(tex, src, R(dst), Vector2.Zero, 0, tint);
    }

    static void RoundedRect(Rect r, float radius, Color c)
    {
        var col = Renderer.ToRl(c);
        float shorter = MathF.Min(r.Width, r.Height);
        if (radius < 0.5f || shorter <= 0) Raylib.DrawRectangleRec(R(r), col);
        else Raylib.DrawRectangleRounded(R(r), Math.Clamp(2 * radius / shorter, 0f, 1f), 12, col);
    }

    void DrawRadial(Image img, Rect rect, Color color, Texture? sprite)
    {
        // origin 0 bottom, 1 right, 2 top, 3 left; raylib angles run clockwise from +x on screen
        float start = img.FillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        float sweep = 360f * img.FillAmount * (img.FillClockwise ? 1 : -1);
        var c = rect.Center;
        float radius = MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) / 2;
        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        if (sprite == null) Raylib.DrawCircleSector(c, radius, start, start + sweep, 48, Renderer.ToRl(color));
        else
        {
            var tex = TextureOf(sprite);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), R(rect), Vector2.Zero, 0, Renderer.ToRl(color));
        }
        Raylib.EndScissorMode();
    }

    void DrawText(Text t)
    {
        if (t.FullText.Length == 0 || t.VisibleCharacters == 0) return;
        var layout = t.GetLayout();
        float px = layout.PixelFontSize;
        if (px < 1) return;
        var font = _fonts.Pick(t.Font, t.FontStyle, px);
        var col = Renderer.ToRl(t.DrawColor);
        int visible = t.VisibleCharacters;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            int shown = Text.VisibleInLine(layout, i, visible);
            if (shown == 0) continue;
            var pos = new Vector2(MathF.Round(line.Position.X), MathF.Round(line.Position.Y));
            Raylib.DrawTextEx(font, shown == line.Text.Length ? line.Text : line.Text[..shown], pos, px, 0, col);
        }
    }
}
