/*
 * Evaluate takes the first key at or after the given time and interpolates from the key before it,
 * so Times must ascend. With no keys it returns the time unchanged.
 */
namespace Vorlix.Engine;

/// <summary>A curve through keys (time, value), linear between keys and flat outside them.</summary>
[Serializable]
public sealed class BlendCurve
{
    public float[] Times = { 0f, 1f };
    public float[] Values = { 0f, 1f };

    public float Evaluate(float t)
    {
        // Keys without a partner in the other array are ignored.
        int n = Math.Min(Times.Length, Values.Length);
        if (n == 0) return t;
        if (t <= Times[0]) return Values[0];
        for (int i = 1; i < n; i++)
        {
            if (t > Times[i]) continue;
            float span = Times[i] - Times[i - 1];
            float u = span <= 0 ? 1 : (t - Times[i - 1]) / span;
            return Values[i - 1] + (Values[i] - Values[i - 1]) * u;
        }
        return Values[n - 1];
    }
}
