namespace Vorlix.Engine;

/// <summary>
/// Plays nothing and remembers what it was asked, for tests and headless runs. The play history
/// keeps only the latest <see cref="HistoryLimit"/> requests, so a long headless run holds steady.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public readonly record struct Played(int Voice, string Clip, float Volume, float Pitch, bool Loop);

    public sealed class VoiceState
    {
        public string Clip { get; internal set; } = "";
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public bool Loop { get; internal set; }
        public bool Paused { get; set; }
    }

    public const int HistoryLimit = 256;

    readonly PlayHistory _history = new(HistoryLimit);
    // room for a mission's usual voices, as the mixer has
    const int UsualVoices = 32;
    readonly Dictionary<int, VoiceState> _voices = new(UsualVoices);
    readonly Stack<VoiceState> _spare = Spares();

    static Stack<VoiceState> Spares()
    {
        var spare = new Stack<VoiceState>(UsualVoices);
        for (int i = 0; i < UsualVoices; i++) spare.Push(new VoiceState());
        return spare;
    }

    /// <summary>The latest play requests, oldest first.</summary>
    public IReadOnlyList<Played> History => _history;
    /// <summary>Voices sounding (or paused) now.</summary>
    public IReadOnlyDictionary<int, VoiceState> Voices => _voices;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        _history.Add(new Played(voice, clip.Name, volume, pitch, loop));
        if (_voices.Remove(voice, out var old)) _spare.Push(old);
        var v = _spare.TryPop(out var reused) ? reused : new VoiceState();
        v.Clip = clip.Name;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Paused = false;
        _voices[voice] = v;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) _spare.Push(v);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = paused;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public void Dispose() => _voices.Clear();
}
