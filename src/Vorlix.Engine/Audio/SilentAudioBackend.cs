namespace Vorlix.Engine;

/// <summary>Plays nothing and remembers everything it was asked, for tests and headless runs.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public sealed record Played(int Voice, string Clip, float Volume, float Pitch, bool Loop);

    public sealed class VoiceState
    {
        public required string Clip { get; init; }
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public bool Loop { get; init; }
        public bool Paused { get; set; }
    }

    readonly List<Played> _history = new();
    readonly Dictionary<int, VoiceState> _voices = new();

    /// <summary>Every play request, oldest first.</summary>
    public IReadOnlyList<Played> History => _history;
    /// <summary>Voices sounding (or paused) now.</summary>
    public IReadOnlyDictionary<int, VoiceState> Voices => _voices;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        _history.Add(new Played(voice, clip.Name, volume, pitch, loop));
        _voices[voice] = new VoiceState { Clip = clip.Name, Volume = volume, Pitch = pitch, Loop = loop };
    }

    public void Stop(int voice) => _voices.Remove(voice);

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
