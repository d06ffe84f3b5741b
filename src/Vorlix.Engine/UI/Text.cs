using System.Numerics;
using System.Text;

namespace Vorlix.Engine;

/// <summary>
/// A text label: font, size (canvas units), colour, nine-way alignment, word wrapping and an
/// optional best fit that shrinks the size between <see cref="MinSize"/> and
/// <see cref="MaxSize"/> until the text fits. <see cref="GetLayout"/> gives the lines to draw.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    int _visible = -1;
    string? _prefix;
    TextLayout? _cached;
    LayoutKey _cachedKey;

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f);

    /// <summary>The label's characters (while revealing, the part shown); null is stored as empty.</summary>
    public string text
    {
        get
        {
            if (_visible < 0 || _visible >= _text.Length) return _text;
            if (_prefix == null || _prefix.Length != _visible) _prefix = _text[.._visible];
            return _prefix;
        }
        set
        {
            _text = value ?? "";
            _visible = -1;
        }
    }

    /// <summary>The whole text, also the part not yet revealed.</summary>
    public string FullText => _text;

    /// <summary>How many UTF-16 units of <see cref="FullText"/> show; -1 for all of it.</summary>
    public int VisibleCharacters => _visible < 0 || _visible >= _text.Length ? -1 : _visible;

    /// <summary>
    /// Shows the first <paramref name="count"/> units of <paramref name="full"/>: <see cref="text"/>
    /// reads as that part, while the lines are laid out for the whole text, so a typewriter
    /// allocates nothing per character and words do not jump to the next line as they type.
    /// </summary>
    public void Reveal(string full, int count)
    {
        _text = full ?? "";
        _visible = Math.Max(0, count);
    }

    /// <summary>How many units of laid-out line <paramref name="line"/> show (line breaks and wrap points count one each).</summary>
    public static int VisibleInLine(TextLayout layout, int line, int visible)
    {
        if (visible < 0) return layout.Lines[line].Text.Length;
        int before = 0;
        for (int i = 0; i < line; i++) before += layout.Lines[i].Text.Length + 1;
        return Math.Clamp(visible - before, 0, layout.Lines[line].Text.Length);
    }

    /// <summary>Font name under content/fonts (none: the App's default face).</summary>
    public string? Font;
    public FontStyle FontStyle = FontStyle.Normal;
    /// <summary>Size in canvas units.</summary>
    public int FontSize = 32;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    /// <summary>Breaks lines at word boundaries to fit the width; off keeps each line whole.</summary>
    public bool Wrap = true;
    /// <summary>Shrinks the size (from <see cref="MaxSize"/> down to <see cref="MinSize"/>) until the text fits.</summary>
    public bool BestFit;
    public int MinSize = 10;
    public int MaxSize = 40;
    public float LineSpacing = 1f;

    readonly record struct LayoutKey(string Text, Rect Rect, float Scale, string? Font, FontStyle Style, int Size,
        TextAnchor Align, bool Wrap, bool BestFit, int Min, int Max, float Spacing, int Metrics, float LineFactor);

    /// <summary>The lines to draw this frame (cached while nothing that affects them changes).</summary>
    public TextLayout GetLayout()
    {
        var metrics = TextMetrics.Of(Engine);
        var (rect, scale) = RectTransform.ScreenRectAndScale();
        var key = new LayoutKey(_text, rect, scale, Font, FontStyle, FontSize, Alignment, Wrap, BestFit, MinSize, MaxSize,
            LineSpacing, metrics.Version, metrics.LineHeightFactor);
        if (_cached != null && key == _cachedKey) return _cached;
        _cached = Lay(metrics, rect, scale);
        _cachedKey = key;
        return _cached;
    }

    TextLayout Lay(TextMetrics metrics, Rect rect, float scale)
    {
        float size = FontSize;
        List<string> lines;
        if (BestFit)
        {
            int max = Math.Max(MaxSize, 1), min = Math.Clamp(MinSize, 1, max);
            size = min;
            lines = Wrapped(metrics, min * scale, rect.Width);
            for (int s = max; s > min; s--)
            {
                var tryLines = Wrapped(metrics, s * scale, rect.Width);
                if (Fits(metrics, tryLines, s * scale, rect)) { size = s; lines = tryLines; break; }
            }
        }
        else lines = Wrapped(metrics, size * scale, rect.Width);

        float px = size * scale;
        float lineH = px * metrics.LineHeightFactor * LineSpacing;
        float blockH = lines.Count == 0 ? 0 : lineH * (lines.Count - 1) + px;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockH) * 0.5f,
            _ => rect.YMax - blockH,
        };
        var result = new List<TextLine>(lines.Count);
        foreach (var line in lines)
        {
            float w = metrics.Measurer.MeasureWidth(Font, FontStyle, px, line);
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.XMax - w,
            };
            result.Add(new TextLine(line, new Vector2(x, y), w));
            y += lineH;
        }
        return new TextLayout(size, px, lineH, result);
    }

    bool Fits(TextMetrics metrics, List<string> lines, float px, Rect rect)
    {
        float lineH = px * metrics.LineHeightFactor * LineSpacing;
        float h = lines.Count == 0 ? 0 : lineH * (lines.Count - 1) + px;
        if (h > rect.Height + 0.01f) return false;
        foreach (var l in lines)
            if (metrics.Measurer.MeasureWidth(Font, FontStyle, px, l) > rect.Width + 0.01f) return false;
        return true;
    }

    List<string> Wrapped(TextMetrics metrics, float px, float width)
    {
        var lines = new List<string>();
        if (_text.Length == 0) return lines;
        var m = metrics.Measurer;
        foreach (var raw in _text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!Wrap || m.MeasureWidth(Font, FontStyle, px, raw) <= width) { lines.Add(raw); continue; }
            var sb = new StringBuilder();
            foreach (var word in raw.Split(' '))
            {
                string candidate = sb.Length == 0 ? word : sb + " " + word;
                if (m.MeasureWidth(Font, FontStyle, px, candidate) <= width) { sb.Clear().Append(candidate); continue; }
                if (sb.Length > 0) { lines.Add(sb.ToString()); sb.Clear(); }
                // a word wider than the line is broken between characters
                string rest = word;
                while (rest.Length > 1 && m.MeasureWidth(Font, FontStyle, px, rest) > width)
                {
                    int n = rest.Length - 1;
                    while (n > 1 && m.MeasureWidth(Font, FontStyle, px, rest[..n]) > width) n--;
                    lines.Add(rest[..n]);
                    rest = rest[n..];
                }
                sb.Append(rest);
            }
            lines.Add(sb.ToString());
        }
        return lines;
    }
}
