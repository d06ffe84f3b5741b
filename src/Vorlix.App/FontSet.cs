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
    readonly Dictionary<(string Face, FontStyle Style), Font[]?> _faces = new();
    bool _warned;

    static readonly int[] Codepoints = MakeCodepoints();

    static int[] MakeCodepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 384; c++) cps.Add(c);
        cps.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2196, 0x2197, 0x2198, 0x2199]);
        return cps.Distinct().ToArray();
    }

    /// <summary>Starts rasterizing the default face, regular and bold, on workers: what the first screen draws with.</summary>
    public static void BakeAhead(string folder)
    {
        foreach (var style in (ReadOnlySpan<FontStyle>)[FontStyle.Normal, FontStyle.Bold])
        {
            string file = FileOf(folder, DefaultFace, style);
            if (File.Exists(file)) FontBake.StartAhead(file, BakedSizes, Codepoints);
        }
    }

    static string FileOf(string folder, string face, FontStyle style) => Path.Combine(folder, style == FontStyle.Bold ? face + "-Bold.ttf" : face + ".ttf");

    public FontSet(string folder, Log log)
    {
        _folder = folder;
        _log = log;
        FontBake.WaitForAhead();
        Pick(null, FontStyle.Normal, 16);
    }

    public Font Pick(string? face, FontStyle style, float pixelSize)
    {
        var set = Faces(face ?? DefaultFace, style) ?? Faces(DefaultFace, style) ?? Faces(DefaultFace, FontStyle.Normal);
        if (set == null) return Raylib.GetFontDefault();
        for (int i = 0; i < BakedSizes.Length; i++)
            if (BakedSizes[i] >= pixelSize * 0.95f) return set[i];
        return set[^1];
    }

    Font[]? Faces(string face, FontStyle style)
    {
        if (_faces.TryGetValue((face, style), out var f)) return f;
        string file = FileOf(_folder, face, style);
        f = null;
        if (File.Exists(file)) f = FontBake.Load(file, BakedSizes, Codepoints);
        else if (face == DefaultFace && style == FontStyle.Normal && !_warned)
        {
            _warned = true;
            _log.Warning($"font {file} not found: using the built-in font");
        }
        _faces[(face, style)] = f;
        return f;
    }

    public float MeasureWidth(string? font, FontStyle style, float pixelSize, string text) =>
        text.Length == 0 ? 0 : Raylib.MeasureTextEx(Pick(font, style, pixelSize), text, pixelSize, 0).X;

    public void Dispose()
    {
        foreach (var set in _faces.Values)
            if (set != null) foreach (var f in set) Raylib.UnloadFont(f);
        _faces.Clear();
    }
}
