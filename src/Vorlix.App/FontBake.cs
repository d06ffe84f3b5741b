using Raylib_cs;

namespace Vorlix.App;

/// <summary>
/// A TrueType face rasterized at a few sizes into atlas images, as raylib's own font loader does,
/// but with no graphics call: faces the first screen needs are baked on workers from the process's
/// start, while the window opens. The window's thread uploads an atlas to a texture when its size
/// is first drawn, and the others a frame at a time once the first frame is shown.
/// </summary>
sealed unsafe class FontBake
{
    const int GlyphPadding = 4; // raylib's padding for TrueType atlases

    // the files begun ahead (full paths), each baking on its own worker
    static Task<Dictionary<string, Task<FontBake?>>>? _ahead;
    static bool _quiet;

    /// <summary>raylib's log level for now: errors only while bakes started ahead may be running.</summary>
    public static TraceLogLevel LogLevel => _quiet ? TraceLogLevel.Error : TraceLogLevel.Warning;

    readonly Raylib_cs.Font[] _fonts;
    readonly Raylib_cs.Image[] _atlases;
    readonly bool[] _uploaded;

    FontBake(Raylib_cs.Font[] fonts, Raylib_cs.Image[] atlases)
    {
        _fonts = fonts;
        _atlases = atlases;
        _uploaded = new bool[fonts.Length];
    }

    /// <summary>
    /// Starts baking the <paramref name="files"/> on workers; even which files they are is worked
    /// out there, as the window's thread has other things to do first. Until
    /// <see cref="WaitForAhead"/>, raylib says only errors: a few tall capitals overhang the baked
    /// size and it warns for each, harmlessly.
    /// </summary>
    public static void StartAhead(Func<string[]> files, int[] sizes, int[] codepoints)
    {
        if (_ahead != null) return;
        _quiet = true;
        _ahead = Task.Run(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var bakes = new Dictionary<string, Task<FontBake?>>();
            foreach (var file in files()) bakes[Path.GetFullPath(file)] = Task.Run(() => Bake(file, sizes, codepoints));
            return bakes;
        });
    }

    /// <summary>Waits for every bake started ahead, then lets raylib's warnings through again.</summary>
    public static void WaitForAhead()
    {
        if (!_quiet) return;
        var bakes = _ahead!.GetAwaiter().GetResult();
        lock (bakes) Task.WaitAll([.. bakes.Values]);
        _quiet = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>
    /// The face in <paramref name="file"/>: the bake started ahead if there is one, else baked now
    /// (window thread); null when the file cannot be read.
    /// </summary>
    public static FontBake? Take(string file, int[] sizes, int[] codepoints)
    {
        Task<FontBake?>? ahead = null;
        if (_ahead != null)
        {
            var bakes = _ahead.GetAwaiter().GetResult();
            lock (bakes) bakes.Remove(Path.GetFullPath(file), out ahead);
        }
        if (ahead != null) return ahead.GetAwaiter().GetResult();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var bake = Bake(file, sizes, codepoints);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return bake;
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

    /// <summary>Size <paramref name="i"/> to measure text with, its atlas uploaded or not; raylib's built-in font when it could not be read.</summary>
    public Raylib_cs.Font Measured(int i)
    {
        if (_fonts[i].Glyphs == null) return Raylib.GetFontDefault();
        var font = _fonts[i];
        // raylib measures nothing with a font that has no texture, though the measure is all in
        // the glyphs: until the atlas is uploaded, the built-in font's texture stands in
        if (!_uploaded[i]) font.Texture = Raylib.GetFontDefault().Texture;
        return font;
    }

    /// <summary>Size <paramref name="i"/> to draw with: its atlas is uploaded the first time (window thread).</summary>
    public Raylib_cs.Font Drawn(int i)
    {
        if (!_uploaded[i])
        {
            _uploaded[i] = true;
            if (_fonts[i].Glyphs != null)
            {
                _fonts[i].Texture = Raylib.LoadTextureFromImage(_atlases[i]);
                Raylib.UnloadImage(_atlases[i]);
            }
            Raylib.SetTextureFilter(Measured(i).Texture, TextureFilter.Bilinear);
        }
        return Measured(i);
    }

    /// <summary>Uploads one size not drawn yet, if any is left; false when none is.</summary>
    public bool UploadOne()
    {
        int i = Array.IndexOf(_uploaded, false);
        if (i < 0) return false;
        Drawn(i);
        return true;
    }

    /// <summary>Frees every size, uploaded or not (window thread).</summary>
    public void Unload()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i].Glyphs == null) continue;
            if (!_uploaded[i]) Raylib.UnloadImage(_atlases[i]);
            // the font's texture is freed with it; one never made is id 0, which the GL passes over
            Raylib.UnloadFont(_fonts[i]);
            _fonts[i] = default;
        }
    }
}
