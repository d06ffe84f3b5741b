/// <summary>
/// The detector's beep for the eyes: <see cref="Pulse"/> flashes and swells on every beep as the
/// sound plays it, and <see cref="Level"/> and <see cref="Label"/> show the band, so a player who
/// cannot hear the detector can still follow it.
/// </summary>
public class DetectorGauge : Component, IUpdate
{
    /// <summary>How fast a flash fades over one beep period (larger is a sharper flash).</summary>
    const float FlashSharpness = 5f;
    /// <summary>How much the pulse swells at the beep.</summary>
    const float Swell = 0.35f;

    public DistanceManager? Detector;
    public Image? Pulse;
    /// <summary>A filled image: a third for far, two thirds for medium, full when close.</summary>
    public Image? Level;
    public Text? Label;
    public string FarText = "Far";
    public string MediumText = "Getting closer";
    public string CloseText = "Very close!";

    /// <summary>The flash now: 1 at a beep, falling towards 0 until the next.</summary>
    public float Flash { get; private set; }

    public void Update()
    {
        var d = Alive(Detector) ? Detector : null;
        var audio = d?.Audio;
        bool beeping = d != null && d.CanDetect && audio != null && audio.IsPlaying && audio.Clip != null && audio.Clip.Length > 0;
        Flash = beeping ? MathF.Exp(-FlashSharpness * (audio!.PlaybackTime / audio.Clip!.Length)) : 0f;
        var band = beeping ? d!.CurrentBand : null;

        if (Alive(Pulse))
        {
            Pulse!.Color = Pulse.Color.WithAlpha(0.25f + 0.75f * Flash);
            Pulse.Transform.LocalScale = Vector3.One * (1f + Swell * Flash);
        }
        if (Alive(Level)) Level!.FillAmount = band == DistanceManager.Close ? 1f : band == DistanceManager.Medium ? 2f / 3f : band == DistanceManager.Far ? 1f / 3f : 0f;
        if (Alive(Label)) Label!.text = band == DistanceManager.Close ? CloseText : band == DistanceManager.Medium ? MediumText : band == DistanceManager.Far ? FarText : "";
    }
}
