namespace Vorlix.Engine;

/// <summary>Measures a run of text in a font at a size in pixels; the App measures its real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> (one line) drawn at <paramref name="pixelSize"/>.</summary>
    float MeasureWidth(string? font, FontStyle style, float pixelSize, string text);
}

/// <summary>Headless stand-in: every character is a fixed fraction of the size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float CharWidth { get; init; } = 0.5f;
    public float MeasureWidth(string? font, FontStyle style, float pixelSize, string text) =>
        text.Length * pixelSize * CharWidth * (style == FontStyle.Bold ? 1.05f : 1f);
}

/// <summary>The engine's text measuring: line height and the measurer text layout uses.</summary>
public sealed class TextMetrics
{
    int _version;
    ITextMeasurer _measurer = new ApproximateTextMeasurer();

    public static TextMetrics Of(GameEngine e) => e.GetService(_ => new TextMetrics());

    public ITextMeasurer Measurer
    {
        get => _measurer;
        set { _measurer = value ?? new ApproximateTextMeasurer(); _version++; }
    }

    /// <summary>Line advance as a multiple of the font size (before a text's own line spacing).</summary>
    public float LineHeightFactor { get; set; } = 1.2f;

    /// <summary>Changes whenever the measurer changes, so cached layouts are redone.</summary>
    internal int Version => _version;
}
