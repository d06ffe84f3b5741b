using Raylib_cs;

namespace Vorlix.App;

// imported inside the namespace, so the engine's Color, Mesh, Texture… win over raylib's, which are written in full
using Vorlix.Engine;

/// <summary>
/// The UI's TrueType faces from content/fonts (DejaVu Sans, regular and bold), each baked at a few
/// sizes so text stays crisp from small labels to titles; Raylib's built-in font when none is there.
/// Also measures text for the engine's layout with the very faces that draw it.
/// </summary>
sealed class FontSet : ITextMeasurer, IDisposable
{
    public const string DefaultFace = "DejaVuSans";
    static readonly int[] BakedSizes = [18, 32, 56, 96];

    readonly string _folder;
    readonly Log _log;
    readonly Dictionary<(string Face, FontStyle Style), FontBake?> _faces = new();
    bool _warned;

    static readonly int[] Codepoints = MakeCodepoints();

    static int[] MakeCodepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 384; c++) cps.Add(c);
        // each once, in this order (× is in the range above); no LINQ or hash set: this runs on the
        // window's thread at the start, where the first generic comparer the process makes costs milliseconds
        foreach (int c in (ReadOnlySpan<int>)[0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2196, 0x2197, 0x2198, 0x2199])
            if (!Listed(cps, c)) cps.Add(c);
        return cps.ToArray();
    }

    static bool Listed(List<int> list, int c)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == c) return true;
        return false;
    }

    /// <summary>Starts rasterizing the default face of the content folder, regular and bold, on workers: what the first screen draws with.</summary>
    public static void BakeAhead(string? contentDir) => FontBake.StartAhead(() =>
    {
        // a missing file is found out on the worker; the font set says so when it looks for it
        string folder = Path.Combine(GameEngine.ContentRootFor(contentDir), "fonts");
        return [FileOf(folder, DefaultFace, FontStyle.Normal), FileOf(folder, DefaultFace, FontStyle.Bold)];
    }, BakedSizes, Codepoints);

    static string FileOf(string folder, string face, FontStyle style) => Path.Combine(folder, style == FontStyle.Bold ? face + "-Bold.ttf" : face + ".ttf");

    public FontSet(string folder, Log log)
    {
        _folder = folder;
        _log = log;
        FontBake.WaitForAhead();
        // the faces begun ahead are taken now; their atlases are uploaded as they are drawn
        Faces(DefaultFace, FontStyle.Normal);
        Faces(DefaultFace, FontStyle.Bold);
    }

    /// <summary>The font to draw text of this face, style and size with.</summary>
    public Font Pick(string? face, FontStyle style, float pixelSize) =>
        Choose(face, style, pixelSize) is ({ } set, int i) ? set.Drawn(i) : Raylib.GetFontDefault();

    (FontBake? Set, int Size) Choose(string? face, FontStyle style, float pixelSize)
    {
        var set = Faces(face ?? DefaultFace, style) ?? Faces(DefaultFace, style) ?? Faces(DefaultFace, FontStyle.Normal);
        for (int i = 0; i < BakedSizes.Length; i++)
            if (BakedSizes[i] >= pixelSize * 0.95f) return (set, i);
        return (set, BakedSizes.Length - 1);
    }

    /// <summary>Uploads one atlas of a face in use that no text has drawn with yet; false when none is left.</summary>
    public bool UploadOne()
    {
        foreach (var set in _faces.Values)
            if (set != null && set.UploadOne()) return true;
        return false;
    }

    FontBake? Faces(string face, FontStyle style)
    {
        if (_faces.TryGetValue((face, style), out var f)) return f;
        string file = FileOf(_folder, face, style);
        f = null;
        if (File.Exists(file)) f = FontBake.Take(file, BakedSizes, Codepoints);
        else if (face == DefaultFace && style == FontStyle.Normal && !_warned)
        {
            _warned = true;
            _log.Warning($"font {file} not found: using the built-in font");
        }
        _faces[(face, style)] = f;
        return f;
    }

    // measuring needs the glyphs only, so it leaves the atlas where it is
    public float MeasureWidth(string? font, FontStyle style, float pixelSize, string text)
    {
        if (text.Length == 0) return 0;
        var (set, i) = Choose(font, style, pixelSize);
        return Raylib.MeasureTextEx(set?.Measured(i) ?? Raylib.GetFontDefault(), text, pixelSize, 0).X;
    }

    public void Dispose()
    {
        foreach (var set in _faces.Values) set?.Unload();
        _faces.Clear();
    }
}
