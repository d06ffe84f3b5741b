using System.Globalization;

namespace Vorlix.Engine;

/// <summary>
/// The texts of small whole numbers and of "minutes:seconds", each made once per process and then
/// shared, so a label that counts down sets a new text every second without allocating.
/// </summary>
public static class NumberText
{
    const int KeptNumbers = 1000, KeptMinutes = 100;
    static readonly string?[] Numbers = new string?[KeptNumbers];
    static readonly string?[] Clocks = new string?[KeptMinutes * 60];
    // games in parallel (the tests) share these; a text made twice is harmless, a torn dictionary is not
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string?[]> Suffixed = new();

    /// <summary><paramref name="n"/> in invariant digits.</summary>
    public static string Of(int n) =>
        (uint)n < KeptNumbers ? Numbers[n] ??= Format(n) : Format(n);

    /// <summary><paramref name="n"/> followed by <paramref name="suffix"/> (" m" gives "12 m").</summary>
    public static string Of(int n, string suffix)
    {
        if ((uint)n >= KeptNumbers) return Format(n) + suffix;
        var texts = Suffixed.GetOrAdd(suffix, static _ => new string?[KeptNumbers]);
        return texts[n] ??= Format(n) + suffix;
    }

    /// <summary>"m:ss" ("1:05" for 65 seconds).</summary>
    public static string Clock(int minutes, int seconds) =>
        (uint)minutes < KeptMinutes && (uint)seconds < 60
            ? Clocks[minutes * 60 + seconds] ??= FormatClock(minutes, seconds)
            : FormatClock(minutes, seconds);

    static string Format(int n) => n.ToString(CultureInfo.InvariantCulture);

    static string FormatClock(int minutes, int seconds) => Format(minutes) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
}
