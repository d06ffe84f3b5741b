/*
 * Checks the sound switch of a settings panel: what it shows, what it does to the master volume
 * and how its choice reaches panels in later scenes. OpenPanel builds each panel in code, and the
 * tests compare its two buttons with the mixer.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.shell;

public sealed class VolumeTests : IDisposable
{
    readonly TestEngine _s = new();

    public void Dispose() => _s.Dispose();

    float Master => AudioMixer.Of(_s.Engine).MasterVolume;

    /// <summary>A settings panel with its sound switch, in a scene of its own, started.</summary>
    Volume OpenPanel(string sceneName)
    {
        var scene = _s.Engine.Scenes.CreateScene(sceneName);
        var panel = _s.Engine.CreateObject("settings", scene);
        var volume = panel.AddComponent<Volume>();
        // Both buttons are attached before the first step, so they are in place when the component
        // starts and picks which one to show.
        volume.OnBtn = _s.Engine.CreateObject("on", parent: panel.Transform);
        volume.OffBtn = _s.Engine.CreateObject("off", parent: panel.Transform);
        _s.Step();
        return volume;
    }

    [Fact]
    public void A_fresh_install_plays_sound_and_shows_the_sound_on_button()
    {
        var v = OpenPanel("Menu");
        Assert.Equal(1f, Master);
        Assert.True(v.OnBtn!.ActiveSelf);
        Assert.False(v.OffBtn!.ActiveSelf);
    }

    [Fact]
    public void The_sound_setting_is_carried_into_the_next_scene_with_a_switch()
    {
        var first = OpenPanel("Menu");
        first.VolumeOff();
        Assert.Equal(0f, Master);
        _s.Engine.Scenes.Unload(first.GameObject.Scene);
        // Resets the mixer, so the next panel has to mute it again from the stored setting.
        AudioMixer.Of(_s.Engine).MasterVolume = 1f;

        var second = OpenPanel("Shop");
        Assert.Equal(0f, Master);
        Assert.False(second.OnBtn!.ActiveSelf);
        Assert.True(second.OffBtn!.ActiveSelf);

        second.VolumeOn();
        var third = OpenPanel("Level");
        Assert.Equal(1f, Master);
        Assert.True(third.OnBtn!.ActiveSelf);
    }
}
