using System.Globalization;

namespace Vorlix.Engine;

/// <summary>
/// The placements content may give an object: within a million metres of the origin, where floats
/// still hold centimetres, and scaled neither to nothing nor beyond what physics can size.
/// </summary>
internal static class Placement
{
    public const float MaxCoordinate = 1e6f;
    public const float MinScale = 1e-4f, MaxScale = 1e5f;

    /// <summary>Why the position cannot be used, or null.</summary>
    public static string? CheckPosition(float[] p)
    {
        foreach (float x in p)
            if (MathF.Abs(x) > MaxCoordinate)
                return $"{Text(x)} is beyond ±{Text(MaxCoordinate)} m from the origin";
        return null;
    }

    /// <summary>Why the scale cannot be used, or null. A negative scale mirrors and is kept.</summary>
    public static string? CheckScale(float[] s)
    {
        foreach (float x in s)
        {
            if (MathF.Abs(x) < MinScale) return $"a scale of {Text(x)} flattens the object to nothing (at least {Text(MinScale)} either way)";
            if (MathF.Abs(x) > MaxScale) return $"a scale of {Text(x)} is beyond {Text(MaxScale)}";
        }
        return null;
    }

    static string Text(float x) => x.ToString(CultureInfo.InvariantCulture);
}
