/*
 * Assigning Keys stores a time-sorted copy, and Evaluate relies on that order to find the first
 * key at or after t and blend from the one before it.
 */
namespace Vorlix.Engine;

/// <summary>Colour keys over 0..1, blended linearly; empty means white.</summary>
public sealed class Gradient
{
    public readonly record struct Key(float Time, Color Color);

    Key[] _keys = [];

    public Gradient() { }

    public Gradient(Color start, Color end) => Keys = [new(0, start), new(1, end)];

    public Gradient(params Key[] keys) => Keys = keys;

    public Key[] Keys
    {
        get => _keys;
        set => _keys = value.OrderBy(k => k.Time).ToArray();
    }

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return Color.White;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                // With keys at 0.2 and 0.6, t = 0.3 gives (0.3 - 0.2) / 0.4 = 0.25 of the way.
                return Color.Lerp(k[i - 1].Color, k[i].Color, span <= 0 ? 1 : (t - k[i - 1].Time) / span);
            }
        return k[^1].Color;
    }
}
