using Vorlix.Engine;

namespace Vorlix.Game.Tests.content;

/// <summary>The city's cutscenes as content wires them: every track drives something, every shot has its camera, every clip exists.</summary>
public sealed class CityCutscenesTests
{
    [Fact]
    public void Each_cutscene_of_the_city_loads_and_binds_its_tracks_cameras_and_clips()
    {
        using var game = new TestEngine();
        game.Load("City");
        game.Step(2);
        var directors = game.Engine.FindObjectsOfType<PlayableDirector>(includeInactive: true);
        var names = directors.Select(d => d.Asset?.Name).ToList();
        foreach (var expected in new[] { "Reunion", "WarehouseRelief", "DriverRescue" })
            Assert.Contains(expected, names);
        var faults = new List<string>();
        foreach (var d in directors)
        {
            Assert.NotNull(d.Asset);
            foreach (var track in d.Asset!.Tracks)
            {
                string where = $"{d.Asset.Source}, track \"{track.Name}\"";
                // the player and the brain are bound when the cutscene plays
                bool boundAtPlay = track.Name is Orin.TimelineController.PlayerTrack or Orin.TimelineController.CameraTrack;
                var target = d.GetGenericBinding(track);
                if (track.NeedsBinding && !boundAtPlay && target == null) faults.Add($"{where}: bound to nothing");
                if (track is AnimationTrack anim)
                {
                    if (!boundAtPlay && target is not Animator) faults.Add($"{where}: bound to {target}, not an Animator");
                    faults.AddRange(anim.Clips.Where(c => c.Clip == null).Select(c => $"{where}: no clip \"{c.ClipName}\""));
                }
                if (track is CameraShotTrack shots)
                    faults.AddRange(shots.Shots.Where(s => d.Reference(s.Camera) is not VirtualCamera).Select(s => $"{where}: no camera \"{s.Camera}\""));
            }
        }
        Assert.Empty(faults);
    }
}
