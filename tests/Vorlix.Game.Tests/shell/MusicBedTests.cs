/*
 * Checks that MusicBed components share one looping player on the music channel. Each added bed
 * names a clip and takes effect on the next step: a different clip switches the player, while the
 * same clip lets it play on.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.shell;

public class MusicBedTests
{
    [Fact]
    public void Each_scene_names_its_bed_and_the_one_player_switches_to_it_on_the_music_channel_without_restarting_the_same()
    {
        using var scene = new TestEngine();
        var menu = AudioClip.Named("music");
        var mission = AudioClip.Named("missionMusic");
        scene.Add<MusicBed>("Menu Music").Clip = menu;
        scene.Step();
        var player = MusicBed.Current(scene.Engine)!;
        Assert.Same(menu, player.Clip);
        Assert.True(player.IsPlaying && player.Loop);
        Assert.Equal(AudioChannel.Music, player.Channel);

        scene.Step(30);
        float at = player.PlaybackTime;
        scene.Add<MusicBed>("Menu Music Again").Clip = menu;
        scene.Step();
        // A restart would put the position back below the one noted after thirty steps.
        Assert.True(player.PlaybackTime >= at, "the same bed started over");

        scene.Add<MusicBed>("Mission Music").Clip = mission;
        scene.Step();
        Assert.Same(player, MusicBed.Current(scene.Engine));
        Assert.Same(mission, player.Clip);
        Assert.True(player.IsPlaying);
    }
}
