namespace Vorlix.Engine;

/// <summary>
/// Plays a clip: <see cref="Play"/> restarts it from the beginning, <see cref="PlayOneShot"/>
/// overlaps further sounds without touching the main one. Disabling the source stops its sounds.
/// </summary>
public sealed class AudioSource : Component, IPrepareOnLoad
{
    float _volume = 1f, _pitch = 1f;
    bool _mute;
    AudioMixer.Voice? _main;
    // the main voice of the last play, started again by the next one: only this source holds it
    AudioMixer.Voice? _lastMain;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake = true;
    /// <summary>Music follows the player's music volume, everything else the effects volume.</summary>
    public AudioChannel Channel = AudioChannel.Effects;

    /// <summary>Content shorthand: a synthesized clip by name ("click", "music"…).</summary>
    public string ClipName
    {
        get => Clip?.Name ?? "";
        set => Clip = string.IsNullOrEmpty(value) ? null : AudioClip.Named(value);
    }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Refresh(); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = value; Refresh(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; Refresh(); }
    }

    AudioMixer Mixer => AudioMixer.Of(Engine);

    /// <summary>True while the main clip sounds (not when paused, not for one-shots).</summary>
    public bool IsPlaying => _main != null && IsAlive && Mixer.IsSounding(_main);

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime => _main?.Position ?? 0f;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Mixer.StopAll(this);

    // the voice of its first play made with the level, so a sound first started in play (an engine
    // when the driver gets in) makes nothing
    void IPrepareOnLoad.PrepareOnLoad()
    {
        if (Clip != null && _main == null) _lastMain ??= new AudioMixer.Voice { Clip = Clip };
    }

    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (_main != null) Mixer.Stop(_main);
        _lastMain = _main ?? _lastMain;
        _main = Clip != null ? Mixer.Start(this, Clip, 1f, Loop, oneShot: false, reuse: _lastMain) : null;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Mixer.Start(this, clip, volumeScale, loop: false, oneShot: true);
    }

    /// <summary>Stops the main clip (one-shots play out).</summary>
    public void Stop()
    {
        if (_main != null) Mixer.Stop(_main);
        _lastMain = _main ?? _lastMain;
        _main = null;
    }

    public void Pause()
    {
        if (_main != null) Mixer.SetPaused(_main, true);
    }

    public void UnPause()
    {
        if (_main != null) Mixer.SetPaused(_main, false);
    }

    void Refresh()
    {
        if (IsAlive && GameObject.ActiveInHierarchy) Mixer.Refresh(this);
    }
}
