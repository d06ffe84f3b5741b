using System.Globalization;

/// <summary>
/// How the loading panels show a scene load: the engine reports at most 0.9 until the new scene
/// comes up, so 0.9 counts as a full bar.
/// </summary>
public static class LoadingProgress
{
    public const float FullAt = 0.9f;

    /// <summary>The bar's value, 0 to 1, for a load's reported progress.</summary>
    public static float Fraction(float progress) => Math.Clamp(progress / FullAt, 0f, 1f);

    /// <summary>The percentage label for a bar value: the nearest whole percent followed by "%".</summary>
    public static string Label(float fraction) => (fraction * 100f).ToString("f0", CultureInfo.InvariantCulture) + "%";

    /// <summary>Puts a load's progress on a bar and a label; either may be missing.</summary>
    public static void Show(Slider? bar, Text? label, float progress)
    {
        float p = Fraction(progress);
        if (Component.Alive(bar)) bar.Value = p;
        if (Component.Alive(label)) label.text = Label(p);
    }
}
