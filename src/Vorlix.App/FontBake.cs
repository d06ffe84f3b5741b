using Raylib_cs;

namespace Vorlix.App;

/// <summary>
/// A TrueType face rasterized at a few sizes into atlas images, as raylib's own font loader does,
/// but with no graphics call: faces the first screen needs are baked on workers from the process's
/// start, while the window opens, and the window's thread only uploads each atlas to a texture.
/// </summary>
sealed unsafe class FontBake
{
    const int GlyphPadding = 4; // raylib's padding for TrueType atlases

    static readonly Dictionary<string, Task<FontBake?>> Ahead = new();
    static bool _quiet;

    /// <summary>raylib's log level for now: errors only while bakes started ahead may be running.</summary>
    public static TraceLogLevel LogLevel => _quiet ? TraceLogLevel.Error : TraceLogLevel.Warning;

    readonly Raylib_cs.Font[] _fonts;
    readonly Raylib_cs.Image[] _atlases;

    FontBake(Raylib_cs.Font[] fonts, Raylib_cs.Image[] atlases)
    {
        _fonts = fonts;
        _atlases = atlases;
    }

    /// <summary>
    /// Starts baking <paramref name="file"/> on a worker. Until <see cref="WaitForAhead"/>, raylib
    /// says only errors: a few tall capitals overhang the baked size and it warns for each, harmlessly.
    /// </summary>
    public static void StartAhead(string file, int[] sizes, int[] codepoints)
    {
        file = Path.GetFullPath(file);
        lock (Ahead)
        {
            if (Ahead.ContainsKey(file)) return;
            _quiet = true;
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Ahead[file] = Task.Run(() => Bake(file, sizes, codepoints));
        }
    }

    /// <summary>Waits for every bake started ahead, then lets raylib's warnings through again.</summary>
    public static void WaitForAhead()
    {
        Task[] pending;
        lock (Ahead) pending = [.. Ahead.Values];
        if (!_quiet) return;
        Task.WaitAll(pending);
        _quiet = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>
    /// The face in <paramref name="file"/> as fonts with textures, one per size (window thread only):
    /// the bake started ahead if there is one, else baked now. A size raylib cannot read is its built-in font.
    /// </summary>
    public static Raylib_cs.Font[] Load(string file, int[] sizes, int[] codepoints)
    {
        Task<FontBake?>? ahead;
        lock (Ahead) Ahead.Remove(Path.GetFullPath(file), out ahead);
        FontBake? bake;
        if (ahead != null) bake = ahead.GetAwaiter().GetResult();
        else
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            bake = Bake(file, sizes, codepoints);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        return bake?.Upload() ?? Enumerable.Repeat(Raylib.GetFontDefault(), sizes.Length).ToArray();
    }

    /// <summary>The atlases and glyphs of each size, in memory; null when the file cannot be read.</summary>
    static FontBake? Bake(string file, int[] sizes, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var fonts = new Raylib_cs.Font[sizes.Length];
        var atlases = new Raylib_cs.Image[sizes.Length];
        fixed (byte* ttf = data)
        fixed (int* cps = codepoints)
            for (int i = 0; i < sizes.Length; i++)
            {
                var glyphs = Raylib.LoadFontData(ttf, data.Length, sizes[i], cps, codepoints.Length, FontType.Default);
                if (glyphs == null) continue;
                Rectangle* recs = null;
                atlases[i] = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, sizes[i], GlyphPadding, 0);
                // as raylib's loader leaves them: each glyph's image cut from the atlas
                for (int g = 0; g < codepoints.Length; g++)
                {
                    Raylib.UnloadImage(glyphs[g].Image);
                    glyphs[g].Image = Raylib.ImageFromImage(atlases[i], recs[g]);
                }
                fonts[i] = new Raylib_cs.Font { BaseSize = sizes[i], GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
            }
        return new FontBake(fonts, atlases);
    }

    Raylib_cs.Font[] Upload()
    {
        var fonts = new Raylib_cs.Font[_fonts.Length];
        for (int i = 0; i < fonts.Length; i++)
        {
            if (_fonts[i].Glyphs == null) fonts[i] = Raylib.GetFontDefault();
            else
            {
                fonts[i] = _fonts[i];
                fonts[i].Texture = Raylib.LoadTextureFromImage(_atlases[i]);
                Raylib.UnloadImage(_atlases[i]);
            }
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return fonts;
    }
}
