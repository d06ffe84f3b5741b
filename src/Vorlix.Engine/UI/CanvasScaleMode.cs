namespace Vorlix.Engine;

/// <summary>How a canvas turns its units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>Units are pixels of <see cref="Canvas.ReferenceResolution"/>, scaled to the screen.</summary>
    ScaleWithScreenSize,
}
