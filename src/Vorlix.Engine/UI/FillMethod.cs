namespace Vorlix.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie sweep around the centre.</summary>
    Radial360,
}
