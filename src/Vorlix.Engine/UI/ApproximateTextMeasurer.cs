namespace Vorlix.Engine;

/// <summary>Headless stand-in: every character is a fixed fraction of the size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float CharWidth { get; init; } = 0.5f;
    public float MeasureWidth(string? font, FontStyle style, float pixelSize, string text) =>
        text.Length * pixelSize * CharWidth * (style == FontStyle.Bold ? 1.05f : 1f);
}
