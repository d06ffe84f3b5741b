namespace Vorlix.Engine;

/// <summary>
/// Plays voices for the <see cref="AudioMixer"/>. Volumes arrive already multiplied by the master
/// volume. The App implements it on the sound device; tests use <see cref="SilentAudioBackend"/>.
/// </summary>
public interface IAudioBackend : IDisposable
{
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
}
