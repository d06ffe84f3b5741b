namespace Vorlix.Engine;

/// <summary>Seedable random numbers; one per engine so runs can be replayed.</summary>
public sealed class RandomSource
{
    readonly SeededRandom _random;

    public RandomSource(int seed) => _random = new SeededRandom(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again, making nothing.</summary>
    public void Reseed(int seed) => _random.Reseed(seed);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>Uniform int in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
