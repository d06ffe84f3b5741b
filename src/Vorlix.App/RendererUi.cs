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
        if (_lay.Id != 0) Raylib.UnloadShader(_lay);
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

    readonly List<Rect> _uiBounds = new(), _uiDrawnBounds = new();
    readonly UiTiles _uiTiles = new();
    // the part of the UI texture being drawn again; empty when all of it is
    Rectangle _uiClip;
    bool _uiClipped;

    /// <summary>
    /// Draws the canvases into the UI texture, false when there are none. Each UI draw switching
    /// between shapes and glyphs costs the software rasterizer a draw call, so the UI is drawn
    /// into a texture only where something in it changed, and <see cref="LayUi"/> lays the
    /// texture over the world only on the tiles it draws on.
    /// </summary>
    bool DrawUiTexture(int width, int height)
    {
        Canvas.CollectDrawOrder(_engine, _graphics);
        _uiKeys.Clear();
        _uiBounds.Clear();
        foreach (var g in _graphics)
        {
            _uiKeys.Add(KeyOf(g));
            _uiBounds.Add(BoundsOf(g));
        }
        if (_graphics.Count == 0)
        {
            _uiValid = false;
            return false;
        }
        if (_uiTarget.Id == 0 || _uiTarget.Texture.Width != width || _uiTarget.Texture.Height != height)
        {
            if (_uiTarget.Id != 0) Raylib.UnloadRenderTexture(_uiTarget);
            _uiTarget = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_uiTarget.Texture, TextureFilter.Point);
            _uiValid = false;
        }
        FindChanged(width, height);
        if (_uiDirty.Count > 0)
        {
            Raylib.BeginTextureMode(_uiTarget);
            // colour blends as usual while alpha adds up coverage: the texture holds premultiplied colour
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Raylib.BeginShaderMode(_batch);
            for (int r = 0; r < _uiDirty.Count; r++)
            {
                var area = _uiDirty[r];
                _uiClipped = !_uiDirty.IsAll;
                _uiClip = area;
                if (_uiClipped) Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                for (int i = 0; i < _graphics.Count; i++)
                {
                    // what lies wholly outside the changed part is in the texture already
                    if (_uiClipped && !Overlaps(_uiBounds[i], area)) continue;
                    if (_graphics[i] is Image img) DrawImage(img);
                    else if (_graphics[i] is Text text) DrawText(text);
                }
                if (_uiClipped) Raylib.EndScissorMode();
            }
            Raylib.EndShaderMode();
            Raylib.EndBlendMode();
            _uiClipped = false;
            Raylib.EndTextureMode();
            _uiDrawnKeys.Clear();
            _uiDrawnKeys.AddRange(_uiKeys);
            _uiDrawnBounds.Clear();
            _uiDrawnBounds.AddRange(_uiBounds);
            _uiTiles.Reset(width, height);
            foreach (var b in _uiBounds) _uiTiles.Mark(b);
            _uiTiles.FindRuns();
            _uiValid = true;
            UiRedraws++;
        }
        return true;
    }

    /// <summary>The UI texture over the world, and the focus ring over that.</summary>
    void LayUi(int width, int height)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        LayUiTiles(width, height);
        Raylib.EndBlendMode();
        _graphics.Clear();
        Raylib.BeginShaderMode(_batch);
        DrawFocus();
        Raylib.EndShaderMode();
    }

    readonly UiDirtyRegions _uiDirty = new();

    /// <summary>
    /// The parts of the screen to draw the UI texture again in: all of it when the graphics
    /// themselves changed, where the changed ones lie (before and after) when only their looks
    /// did, none when nothing changed.
    /// </summary>
    void FindChanged(int width, int height)
    {
        _uiDirty.Reset(width, height);
        if (!_uiValid || _uiKeys.Count != _uiDrawnKeys.Count)
        {
            _uiDirty.AddAll();
            return;
        }
        for (int i = 0; i < _uiKeys.Count; i++)
        {
            if (_uiKeys[i] == _uiDrawnKeys[i]) continue;
            if (_uiKeys[i].Graphic != _uiDrawnKeys[i].Graphic)
            {
                _uiDirty.AddAll();
                return;
            }
            if (_uiKeys[i] with { F = _uiDrawnKeys[i].F } == _uiDrawnKeys[i] && _uiBounds[i] == _uiDrawnBounds[i] && _graphics[i] is Text typed)
            {
                // a typewriter's step: only the characters it showed or hid
                AddTyped(typed, _uiDrawnKeys[i].F, _uiKeys[i].F);
                continue;
            }
            _uiDirty.Add(_uiBounds[i]);
            _uiDirty.Add(_uiDrawnBounds[i]);
        }
        _uiDirty.Join();
    }

    /// <summary>Where the characters between the two visible counts lie (-1 for all), a character's size of margin each side.</summary>
    void AddTyped(Text t, int was, int now)
    {
        var layout = t.GetLayout();
        float px = layout.PixelFontSize;
        var font = _fonts.Pick(t.Font, t.FontStyle, px);
        int total = t.FullText.Length;
        if (was < 0) was = total;
        if (now < 0) now = total;
        int lo = Math.Min(was, now), hi = Math.Max(was, now), before = 0;
        foreach (var line in layout.Lines)
        {
            int length = line.Text.Length;
            int a = Math.Clamp(lo - before, 0, length), b = Math.Clamp(hi - before, 0, length);
            before += length + 1;
            if (b <= a) continue;
            float x = MathF.Round(line.Position.X);
            float x0 = x + PrefixWidth(font, px, line.Text, a) - px, x1 = x + PrefixWidth(font, px, line.Text, b) + px;
            _uiDirty.Add(new Rect(x0, line.Position.Y - px * 0.5f - 2, x1 - x0, px * 2 + 4));
        }
    }

    /// <summary>How far the first <paramref name="count"/> characters of <paramref name="text"/> reach, as raylib lays them (no spacing).</summary>
    static float PrefixWidth(Font font, float px, string text, int count)
    {
        float scale = px / Math.Max(1, font.BaseSize), w = 0;
        for (int i = 0; i < count; i++)
        {
            int g = Raylib.GetGlyphIndex(font, text[i]);
            w += (font.Glyphs[g].AdvanceX == 0 ? font.Recs[g].Width : font.Glyphs[g].AdvanceX) * scale;
        }
        return w;
    }

    static bool Overlaps(Rect r, Rectangle area) =>
        r.X < area.X + area.Width && r.XMax > area.X && r.Y < area.Y + area.Height && r.YMax > area.Y;

    /// <summary>
    /// Everywhere a graphic may draw, in screen pixels, with a margin: its rectangle, an image's
    /// soft shadow, a text's lines as laid out (they may run past the rectangle).
    /// </summary>
    static Rect BoundsOf(Graphic g)
    {
        var r = g.ScreenRect;
        float grow = 2;
        if (g is Image img) grow += img.PixelShadowSize * 1.5f;
        else if (g is Text t && t.FullText.Length > 0)
        {
            var layout = t.GetLayout();
            float px = layout.PixelFontSize;
            foreach (var line in layout.Lines)
                r = Union(r, new Rect(line.Position.X - px * 0.5f, line.Position.Y - px * 0.5f, line.Width + px, px * 2));
            grow += 2;
        }
        return new Rect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
    }

    static Rect Union(Rect a, Rect b) => Rect.FromMinMax(System.Numerics.Vector2.Min(a.Min, b.Min), System.Numerics.Vector2.Max(a.Max, b.Max));

    Shader _lay;

    /// <summary>The UI texture over the tiles it covers, one quad a run of tiles, in one draw.</summary>
    void LayUiTiles(int width, int height)
    {
        // fetched pixel for pixel where the window's pixels are the screen's (not on a scaled display)
        bool fetch = Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height;
        if (fetch)
        {
            if (_lay.Id == 0) _lay = Raylib.LoadShaderFromMemory(RendererShaders.LayVertex, RendererShaders.LayFragment);
            Raylib.BeginShaderMode(_lay);
        }
        Rlgl.SetTexture(_uiTarget.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var (column, row, length) in _uiTiles.Runs)
        {
            float x0 = column * UiTiles.Size, y0 = row * UiTiles.Size;
            float x1 = Math.Min(width, (column + length) * UiTiles.Size), y1 = Math.Min(height, (row + 1) * UiTiles.Size);
            // the texture is stored bottom row first
            float u0 = x0 / width, u1 = x1 / width, v0 = 1 - y0 / height, v1 = 1 - y1 / height;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (fetch) Raylib.EndShaderMode();
    }

    /// <summary>Clips to a part of the screen, within the part of the UI texture being drawn again.</summary>
    void ClipTo(int x, int y, int width, int height)
    {
        if (_uiClipped)
        {
            int x0 = Math.Max(x, (int)_uiClip.X), y0 = Math.Max(y, (int)_uiClip.Y);
            int x1 = Math.Min(x + width, (int)(_uiClip.X + _uiClip.Width)), y1 = Math.Min(y + height, (int)(_uiClip.Y + _uiClip.Height));
            (x, y, width, height) = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        Raylib.BeginScissorMode(x, y, width, height);
    }

    void Unclip()
    {
        if (_uiClipped) Raylib.BeginScissorMode((int)_uiClip.X, (int)_uiClip.Y, (int)_uiClip.Width, (int)_uiClip.Height);
        else Raylib.EndScissorMode();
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
                ClipTo((int)fill.X, (int)fill.Y, (int)MathF.Ceiling(fill.Width), (int)MathF.Ceiling(fill.Height));
                RoundedRect(rect, radius, color);
                Unclip();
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
        ClipTo((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        if (sprite == null) Raylib.DrawCircleSector(c, radius, start, start + sweep, 48, Renderer.ToRl(color));
        else
        {
            var tex = TextureOf(sprite);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), R(rect), Vector2.Zero, 0, Renderer.ToRl(color));
        }
        Unclip();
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
