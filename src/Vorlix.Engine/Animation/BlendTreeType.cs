namespace Vorlix.Engine;

/// <summary>How a blend tree maps its parameters to child weights.</summary>
public enum BlendTreeType
{
    /// <summary>One parameter; the two children whose thresholds bracket it share the weight.</summary>
    Simple1D,
    /// <summary>Two parameters; gradient-band weights over the children's positions.</summary>
    FreeformCartesian2D,
}
