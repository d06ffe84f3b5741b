namespace Vorlix.Engine;

/// <summary>Measures a run of text in a font at a size in pixels; the App measures its real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> (one line) drawn at <paramref name="pixelSize"/>.</summary>
    float MeasureWidth(string? font, FontStyle style, float pixelSize, string text);
}
