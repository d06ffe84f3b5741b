namespace Vorlix.Engine;

/// <summary>Which clock a tween runs on.</summary>
public enum TweenTimeMode
{
    /// <summary>Unscaled on UI elements (they animate while paused), game time elsewhere.</summary>
    Auto,
    Scaled,
    Unscaled,
}
