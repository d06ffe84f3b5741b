namespace Vorlix.Engine;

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
