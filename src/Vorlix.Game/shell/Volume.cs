/// <summary>A sound on/off switch on a settings panel; applies the stored setting when it starts.</summary>
public class Volume : Component
{
    /// <summary>Shown while the sound is on.</summary>
    public GameObject? OnBtn;
    /// <summary>Shown while the sound is off.</summary>
    public GameObject? OffBtn;

    protected override void Start() => AutoVolumeDetect();

    public void AutoVolumeDetect()
    {
        bool muted = SoundSetting.IsMuted(Engine);
        SoundSetting.Apply(Engine, muted);
        if (GameObject.Alive(OnBtn)) OnBtn.SetActive(!muted);
        if (GameObject.Alive(OffBtn)) OffBtn.SetActive(muted);
    }

    /// <summary>Sound on.</summary>
    public void VolumeOn() => SoundSetting.Set(Engine, muted: false);

    /// <summary>Sound off.</summary>
    public void VolumeOff() => SoundSetting.Set(Engine, muted: true);
}
