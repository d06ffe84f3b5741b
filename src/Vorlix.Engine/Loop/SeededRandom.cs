namespace Vorlix.Engine;

/// <summary>
/// The sequence <c>new System.Random(seed)</c> gives (Knuth's subtractive generator), in a
/// generator that is seeded again in place: a replay meets the same numbers as ever, and a new seed
/// makes nothing.
/// </summary>
public sealed class SeededRandom
{
    const int Seed0 = 161803398;
    readonly int[] _state = new int[56];
    int _next, _nextP;

    public SeededRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        var s = _state;
        Array.Clear(s);
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Seed0 - subtraction;
        s[55] = mj;
        int mk = 1, ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = s[ii];
        }
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0) s[i] += int.MaxValue;
            }
        _next = 0;
        _nextP = 21;
    }

    int Sample()
    {
        if (++_next >= 56) _next = 1;
        if (++_nextP >= 56) _nextP = 1;
        int value = _state[_next] - _state[_nextP];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        _state[_next] = value;
        return value;
    }

    double Unit() => Sample() * (1.0 / int.MaxValue);

    /// <summary>As <see cref="Random.Next(int)"/>: in [0, max).</summary>
    public int Next(int max)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(max);
        return (int)(Unit() * max);
    }

    /// <summary>As <see cref="Random.Next(int, int)"/>: in [min, max).</summary>
    public int Next(int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(min, max);
        long range = (long)max - min;
        if (range <= int.MaxValue) return (int)(Unit() * range) + min;
        // a range wider than an int draws twice, as the runtime does
        int result = Sample();
        if (Sample() % 2 == 0) result = -result;
        double d = (result + (double)(int.MaxValue - 1)) / (2 * (uint)int.MaxValue - 1);
        return (int)((long)(d * range) + min);
    }
}
