/// <summary>Which way a fade goes; the value is the fade's end alpha.</summary>
public enum FadingMode
{
    /// <summary>From covered (alpha 1) to clear (alpha 0).</summary>
    FadeOut = 0,
    /// <summary>From clear (alpha 0) to covered (alpha 1).</summary>
    FadeIn = 1,
}
