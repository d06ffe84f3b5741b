/// <summary>Starts a fade of the level's <see cref="Fading"/> with its own settings, from a designer event.</summary>
public class FadeCall : Component
{
    public FadingMode Mode = FadingMode.FadeOut;
    /// <summary>Alpha units per second of game time.</summary>
    public float Speed = Fading.DefaultSpeed;
    /// <summary>Seconds to hold before the alpha starts to move.</summary>
    public float wait = Fading.DefaultWait;

    public void Fade() => Fading.Instance?.DoFading(Mode, Speed, wait);
}
