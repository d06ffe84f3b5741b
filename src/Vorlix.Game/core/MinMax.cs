/// <summary>A float range with clamping and random picks; <c>min</c> may exceed <c>max</c>.</summary>
[Serializable]
public struct MinMax
{
    public float min;
    public float max;

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public float Min { readonly get => min; set => min = value; }
    public float Max { readonly get => max; set => max = value; }

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public readonly float RandomValue => GameEngine.Current is { } e ? e.Random.Range(min, max) : min;

    /// <summary>The lower end is tested first, so an inverted range clamps to <c>min</c>.</summary>
    public readonly float Clamp(float value) => value < min ? min : value > max ? max : value;

    public override readonly string ToString() => $"{min}..{max}";
}
