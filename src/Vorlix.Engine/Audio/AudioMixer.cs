namespace Vorlix.Engine;

/// <summary>
/// The engine's sound: voices started by audio sources, their play positions (advanced in
/// unscaled time, so a paused game's music goes on), the listener's master volume (the game's
/// sound switch) and the player's own music and effects volumes, applied on top of it.
/// </summary>
public sealed class AudioMixer : IFrameSystem, IDisposable
{
    internal sealed class Voice
    {
        public int Id;
        public AudioSource? Source;
        // set by every start; a spare one-shot made ahead has none yet
        public AudioClip Clip = null!;
        public float VolumeScale = 1;
        public float Position;
        public bool Loop, Paused, OneShot;
    }

    // room for a busy moment's voices made with the mixer, so the first overlapping sounds grow no list
    const int UsualVoices = 32;
    readonly List<Voice> _voices = new(UsualVoices);
    // One-shots are never held outside the mixer, so their voices are reused: a footstep allocates nothing.
    readonly Stack<Voice> _spareOneShots = new(UsualVoices);
    IAudioBackend _backend = new SilentAudioBackend();
    float _master = 1f;
    float _music = 1f, _effects = 1f;
    int _nextId = 1;
    readonly GameEngine? _engine;

    /// <summary>A mixer outside any engine (advanced by hand with <see cref="Advance"/>).</summary>
    public AudioMixer() { }

    AudioMixer(GameEngine engine)
    {
        _engine = engine;
        // the one-shots of a busy moment (steps, splashes, chimes at once) are made with the engine
        for (int i = 0; i < UsualOneShots; i++) _spareOneShots.Push(new Voice());
    }

    const int UsualOneShots = 16;

    public static AudioMixer Of(GameEngine e) => e.GetService(static engine => new AudioMixer(engine));

    /// <summary>Where voices are played; a silent one until the App installs the device.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            foreach (var v in _voices) _backend.Stop(v.Id);
            _backend = value;
            foreach (var v in _voices)
            {
                _backend.Play(v.Id, v.Clip, EffectiveVolume(v), Pitch(v), v.Loop);
                if (v.Paused) _backend.SetPaused(v.Id, true);
            }
        }
    }

    /// <summary>Listener volume 0..1 over every source.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            RefreshAll();
        }
    }

    /// <summary>The player's music volume 0..1 (sources on the music channel), with the master volume.</summary>
    public float MusicVolume
    {
        get => _music;
        set { _music = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); RefreshAll(); }
    }

    /// <summary>The player's effects volume 0..1 (every other sound), with the master volume.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set { _effects = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); RefreshAll(); }
    }

    void RefreshAll()
    {
        foreach (var v in _voices) _backend.SetVolume(v.Id, EffectiveVolume(v));
    }

    public int VoiceCount => _voices.Count;

    float EffectiveVolume(Voice v) => Math.Clamp((v.Source?.Volume ?? 1f) * v.VolumeScale, 0f, 1f) * (v.Source?.Mute == true ? 0f : 1f) * _master
        * (v.Source?.Channel == AudioChannel.Music ? _music : _effects);

    static float Pitch(Voice v) => Math.Clamp(v.Source?.Pitch ?? 1f, 0.05f, 4f);

    /// <summary>Starts a voice; <paramref name="reuse"/> is a stopped voice its source owns, started again instead of a new one.</summary>
    internal Voice Start(AudioSource? source, AudioClip clip, float volumeScale, bool loop, bool oneShot, Voice? reuse = null)
    {
        var v = reuse != null && !_voices.Contains(reuse) ? reuse
            : oneShot && _spareOneShots.TryPop(out var spare) ? spare : new Voice { Clip = clip };
        v.Id = _nextId++;
        v.Source = source;
        v.Clip = clip;
        v.VolumeScale = volumeScale;
        v.Position = 0;
        v.Loop = loop;
        v.Paused = false;
        v.OneShot = oneShot;
        _voices.Add(v);
        _backend.Play(v.Id, clip, EffectiveVolume(v), Pitch(v), loop);
        return v;
    }

    internal void Stop(Voice v)
    {
        if (!_voices.Remove(v)) return;
        _backend.Stop(v.Id);
        if (!v.OneShot) return;
        v.Source = null;
        _spareOneShots.Push(v);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source) Stop(_voices[i]);
    }

    internal void SetPaused(Voice v, bool paused)
    {
        if (v.Paused == paused || !_voices.Contains(v)) return;
        v.Paused = paused;
        _backend.SetPaused(v.Id, paused);
    }

    internal void Refresh(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source)
            {
                _backend.SetVolume(v.Id, EffectiveVolume(v));
                _backend.SetPitch(v.Id, Pitch(v));
            }
    }

    internal bool IsSounding(Voice? v) => v != null && _voices.Contains(v) && !v.Paused;

    /// <summary>Plays a clip with no source (interface sounds).</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f) => Start(null, clip, volume, loop: false, oneShot: true);

    public void Step(FrameStage stage, float dt) => Advance(_engine?.Time.UnscaledDeltaTime ?? dt);

    /// <summary>Moves every playing voice on by <paramref name="seconds"/> and ends those that ran out.</summary>
    public void Advance(float seconds)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            v.Position += seconds * Pitch(v);
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop && v.Clip.Length > 0) v.Position %= v.Clip.Length;
            else Stop(v);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices) _backend.Stop(v.Id);
        _voices.Clear();
        _backend.Dispose();
    }
}
