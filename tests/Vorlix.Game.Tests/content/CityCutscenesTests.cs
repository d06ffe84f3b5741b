using Vorlix.Engine;
using Vorlix.Game.Tests.bots;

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

    [Fact]
    public void The_flood_road_rescue_is_skipped_by_the_action_key_and_leads_on_to_the_truck()
    {
        var (game, bot) = LevelBotTests.StartLevel(3, unlocked: 3);
        using var _ = game;
        var manager = Orin.TimelineManager.Instance!;
        // the player opens her door by hand, framed by the door's own short shot, as the door's button does
        game.Engine.Find("Car Door Shot")!.GetComponent<Orin.CameraFocus>()!.Focus();
        game.Engine.Find("Stranded Car Door")!.GetComponent<CarDoor>()!.Open();
        for (int i = 0; i < 600 && !manager.IsTimelinePlaying; i++) game.Step();
        Assert.True(manager.IsTimelinePlaying, "the rescue did not start when her door opened");
        // the door's shot does not hand the controls back in the middle of the cutscene
        game.Step(180);
        Assert.True(manager.IsTimelinePlaying);
        Assert.False(GameManager.Instance!.Controller!.CanControl, "the player has control during the cutscene");
        Assert.True(manager.SkipButton!.IsActiveAndEnabled);
        // the driver is on the timeline, out of her car
        Assert.True(bot.IsActive("Driver"));
        bot.Tap(InputLayer.Action, framesAfter: 12);
        Assert.False(manager.IsTimelinePlaying);
        Assert.False(manager.SkipButton.GameObject.ActiveSelf);
        // she stands out of the car beside the player, and the truck's door is next
        var driver = game.Engine.Find("Driver")!.Transform.Position;
        Assert.InRange(System.Numerics.Vector3.Distance(driver, bot.Player.Position), 0.3f, 2f);
        Assert.True(driver.X < 0.6f, $"the driver is at {driver}, in her car");
        Assert.True(bot.IsActive("Truck Door"));
    }
}
