/*
 * Covers the click sound, which ServiceCall plays through the static MusicManager.instance.
 * Whichever manager woke last holds that reference, and both managers move to the persistent
 * scene.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.shell;

public sealed class MusicManagerTests : IDisposable
{
    readonly TestEngine _s = new();

    /// <summary>
    /// The static reference outlives a test, and the first test needs it empty.
    /// </summary>
    public MusicManagerTests() => MusicManager.instance = null;

    public void Dispose() => _s.Dispose();

    MusicManager MakeMusic(string name)
    {
        // Built inactive so that the audio source and click clip are in place before the manager
        // wakes.
        var go = _s.Engine.CreateInactiveObject(name);
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        var music = go.AddComponent<MusicManager>();
        music.Onclick = AudioClip.Named("click");
        go.SetActive(true);
        return music;
    }

    [Fact]
    public void Without_a_music_object_the_click_sound_fails_quietly()
    {
        Assert.False(ServiceCall.ClickSound());
        Assert.Empty(_s.Engine.Log.Entries);
    }

    [Fact]
    public void Clicks_overlap_on_the_music_object_that_woke_last_which_outlives_scene_loads()
    {
        var first = MakeMusic("music 1");
        var second = MakeMusic("music 2");
        _s.Step();
        Assert.Same(second, MusicManager.instance);
        Assert.Same(second.GetComponent<AudioSource>(), second.Audio);
        Assert.Equal(SceneLoader.PersistentSceneName, first.GameObject.Scene.Name);
        Assert.Equal(SceneLoader.PersistentSceneName, second.GameObject.Scene.Name);

        Assert.True(ServiceCall.ClickSound());
        Assert.True(ServiceCall.ClickSound());
        // Both clicks come without a step between them, so two voices mean the second did not cut
        // off the first.
        Assert.Equal(2, AudioMixer.Of(_s.Engine).VoiceCount);
    }
}
