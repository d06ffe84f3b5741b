namespace Vorlix.Engine;

/// <summary>A text label laid out inside its rectangle.</summary>
public sealed class TextLayout
{
    internal TextLayout(float fontSize, float pixelFontSize, float lineHeight, IReadOnlyList<TextLine> lines)
    {
        FontSize = fontSize;
        PixelFontSize = pixelFontSize;
        LineHeight = lineHeight;
        Lines = lines;
    }

    /// <summary>Font size in canvas units after best fit.</summary>
    public float FontSize { get; }
    /// <summary>Font size to draw with, in screen pixels.</summary>
    public float PixelFontSize { get; }
    /// <summary>Distance between line tops in screen pixels.</summary>
    public float LineHeight { get; }
    public IReadOnlyList<TextLine> Lines { get; }
}
