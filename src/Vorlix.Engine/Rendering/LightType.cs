namespace Vorlix.Engine;

/// <summary>
/// Light starts out as Directional; its Range concerns Point.
/// </summary>
public enum LightType { Directional, Point }
