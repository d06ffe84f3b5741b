/*
 * Turns a JSON description of coloured bands into a texture. Parse reads and checks all bands
 * before it allocates pixels, then paints them from the top down, asking Accented which of a
 * band's two colours each pixel gets. Left-out settings take defaults, while numbers, colours and
 * pattern names that fail their checks raise an InvalidDataException naming the source and, where
 * known, the field.
 */
using System.Text.Json;

namespace Vorlix.Engine;

/// <summary>
/// A texture drawn from a small hand-edited description: horizontal bands from the top, each a
/// base colour with an optional pattern in an accent colour. Clothes are made this way, so a
/// designer changes a jacket by editing two colours and a word.
/// <code>{ "width": 32, "bands": [ { "rows": 32, "color": "#1F2D4F", "pattern": "stripes", "accent": "#F2A516", "size": 4 } ] }</code>
/// Patterns: plain, stripes (across), pinstripes (down), checks, dots, chevrons.
/// </summary>
public static class PatternTexture
{
    /// <summary>
    /// Limits the width, each band's rows and their sum, so the pixel buffer stays within 512 * 512
    /// * 4 bytes.
    /// </summary>
    const int MaxSide = 512;

    public static bool IsPatternFile(string path) => path.EndsWith(".pattern.json", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Cuts the suffix by length without checking it, so call this only for paths that
    /// IsPatternFile accepts; "jacket.pattern.json" gives the name "jacket".
    /// </summary>
    public static Texture LoadFile(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path)[..^".pattern.json".Length], path);

    public static Texture Parse(string json, string name, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(source, "", "expected an object");
            int width = root.TryGetProperty("width", out var w) ? Int(w, source, "width", 1, MaxSide) : 32;
            if (!root.TryGetProperty("bands", out var bandsEl) || bandsEl.ValueKind != JsonValueKind.Array || bandsEl.GetArrayLength() == 0)
                throw Bad(source, "bands", "expected a non-empty list of bands");
            var bands = new List<(int Rows, Color Base, Color Accent, string Pattern, int Size)>();
            int height = 0, i = 0;
            foreach (var b in bandsEl.EnumerateArray())
            {
                string f = $"bands[{i++}]";
                if (b.ValueKind != JsonValueKind.Object) throw Bad(source, f, "expected an object");
                int rows = b.TryGetProperty("rows", out var r) ? Int(r, source, f + ".rows", 1, MaxSide) : 32;
                var baseColor = ColorOf(b, "color", source, f) ?? Color.White;
                // Without an accent the pattern is painted in the base colour and does not show.
                var accent = ColorOf(b, "accent", source, f) ?? baseColor;
                string pattern = b.TryGetProperty("pattern", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "plain";
                // Names are case-sensitive. This check keeps a misspelt one from reaching
                // Accented, which would paint it as plain.
                if (!Patterns.Contains(pattern)) throw Bad(source, f + ".pattern", $"unknown pattern \"{pattern}\" (one of {string.Join(", ", Patterns)})");
                int size = b.TryGetProperty("size", out var s) ? Int(s, source, f + ".size", 1, 64) : 4;
                bands.Add((rows, baseColor, accent, pattern, size));
                height += rows;
            }
            if (height > MaxSide) throw Bad(source, "bands", $"{height} rows in all; at most {MaxSide}");
            var pixels = new byte[width * height * 4];
            int y0 = 0;
            foreach (var band in bands)
            {
                // Here y counts from the band's own top, so the pattern starts afresh in each
                // band; y0 shifts it to the texture row.
                for (int y = 0; y < band.Rows; y++)
                    for (int x = 0; x < width; x++)
                        Put(pixels, (y0 + y) * width + x, Accented(band.Pattern, x, y, band.Size) ? band.Accent : band.Base);
                y0 += band.Rows;
            }
            return Texture.FromPixels(name, width, height, pixels);
        }
        catch (JsonException e) { throw new InvalidDataException($"{source}: not valid JSON: {e.Message}"); }
    }

    /// <summary>
    /// Keep in step with the switch in Accented: a name added only here is accepted but drawn
    /// plain.
    /// </summary>
    static readonly string[] Patterns = ["plain", "stripes", "pinstripes", "checks", "dots", "chevrons"];

    /// <summary>
    /// Needs size of at least 1, which Parse ensures, as it divides by it. With size 4, stripes
    /// accent rows 4 to 7 of every 8, pinstripes columns 0, 8, 16, and dots a 3 by 3 square in
    /// every 8 by 8 block.
    /// </summary>
    static bool Accented(string pattern, int x, int y, int size) => pattern switch
    {
        "stripes" => y / size % 2 == 1,
        "pinstripes" => x % (size * 2) == 0,
        "checks" => (x / size + y / size) % 2 == 1,
        "dots" => x % (size * 2) < size / 2 + 1 && y % (size * 2) < size / 2 + 1,
        "chevrons" => (y + Math.Abs(x % (size * 2) - size)) / size % 2 == 1,
        _ => false,
    };

    static void Put(byte[] px, int i, Color c)
    {
        // Clamped before the cast, since a channel outside 0..1 would not fit a byte; 0.5 becomes
        // 128.
        px[i * 4] = (byte)Math.Round(Math.Clamp(c.R, 0f, 1f) * 255);
        px[i * 4 + 1] = (byte)Math.Round(Math.Clamp(c.G, 0f, 1f) * 255);
        px[i * 4 + 2] = (byte)Math.Round(Math.Clamp(c.B, 0f, 1f) * 255);
        px[i * 4 + 3] = (byte)Math.Round(Math.Clamp(c.A, 0f, 1f) * 255);
    }

    /// <summary>
    /// Null means the key is absent, so the caller can choose a default; a value that is present
    /// but unreadable throws.
    /// </summary>
    static Color? ColorOf(JsonElement e, string key, string source, string field)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c)) return c;
        throw Bad(source, field + "." + key, "expected \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    static int Int(JsonElement v, string source, string field, int min, int max)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for fractions such as 4.5.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) return n;
        throw Bad(source, field, $"expected a whole number {min}..{max}");
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets the compiler see that the path
    /// ends there.
    /// </summary>
    static InvalidDataException Bad(string source, string field, string what) =>
        new(field.Length == 0 ? $"{source}: {what}" : $"{source}, field \"{field}\": {what}");
}
