/*
 * Runs a three-second cutscene on a StoryRig and checks what it takes from the player and what it
 * gives back. Make builds the director, its cameras and an events object that the timeline
 * switches on and off; TimelineController.Play then enters cutscene mode. Entering detaches the
 * player's body, binds it to the Player tracks and turns off controls; the end of the events span
 * undoes this. Tests step at 60 frames a second, so frame counts can be read against the times in
 * the JSON.
 */
using System.Numerics;
using Vorlix.Engine;
using Vorlix.Game.Tests.dialogue;

namespace Vorlix.Game.Tests.camera;

public class CutsceneTests
{
    /// <summary>
    /// The events span closes at 2.95, just before the timeline's own end at 3. Two tracks are
    /// named Player and both need the body. Stranger is left unbound on purpose, to show that such
    /// a track is reported and skipped over.
    /// </summary>
    const string Reunion = """
    { "name": "Reunion", "duration": 3,
      "tracks": [
        { "type": "animation", "name": "Player", "clips": [ { "clip": "Kneel", "start": 0, "duration": 3 } ] },
        { "type": "transform", "name": "Player", "keys": [ { "time": 0, "position": [0, 0, 0] }, { "time": 3, "position": [2, 0, 4], "rotation": [0, 45, 0] } ] },
        { "type": "activation", "name": "Events", "spans": [ { "start": 0, "end": 2.95 } ] },
        { "type": "camera", "name": "Camera", "shots": [ { "camera": "Wide", "start": 0, "end": 3 } ] },
        { "type": "animation", "name": "Stranger", "clips": [ { "clip": "Wave", "start": 0 } ] }
      ] }
    """;

    sealed class Cutscene
    {
        public required Orin.TimelineController Controller;
        public required PlayableDirector Director;
        public required Orin.TimelineEvents Events;
        public required VirtualCamera Wide;
        public required GameObject Cameras;
        public readonly List<string> Said = new();
    }

    /// <summary>
    /// Everything hangs under an inactive root and PlayOnAwake is off, so nothing plays until the
    /// controller is told to.
    /// </summary>
    static Cutscene Make(StoryRig r, bool skippable = true, string json = Reunion)
    {
        var asset = TimelineAsset.FromJson(json, "content/timelines/Reunion.json", HumanoidClips.Find);
        var root = r.Engine.CreateInactiveObject("Reunion", parent: r.Level.Transform);
        var director = root.AddComponent<PlayableDirector>();
        director.Asset = asset;
        director.PlayOnAwake = false;
        director.WrapMode = DirectorWrapMode.None;
        var cameras = r.Create("Cutscene Cameras", root);
        var wide = r.Add<VirtualCamera>("Wide", cameras);
        wide.GameObject.SetActive(false);
        // A shot names its camera as text; this entry ties the name Wide to the actual camera.
        director.References.Add(new TimelineReference { Name = "Wide", Target = wide });
        // It starts inactive because the activation track drives it: being switched on gives the
        // start event and being switched off the end event.
        var eventsObject = r.Engine.CreateInactiveObject("Span", parent: root.Transform);
        var events = eventsObject.AddComponent<Orin.TimelineEvents>();
        events.SkipAble = skippable;
        events.Cameras = cameras;
        director.Bindings.Add(new TimelineBinding { Track = "Events", Target = eventsObject });
        var controller = r.Add<Orin.TimelineController>("Reunion Trigger");
        controller.playableDirector = director;
        var c = new Cutscene { Controller = controller, Director = director, Events = events, Wide = wide, Cameras = cameras };
        events.OnTimelineStart.AddListener(() => c.Said.Add("start"));
        events.OnTimelineEnd.AddListener(() => c.Said.Add("end"));
        return c;
    }

    [Fact]
    public void Entering_cutscene_mode_hands_the_body_to_the_timeline_and_leaving_gives_it_all_back()
    {
        using var r = new StoryRig();
        r.T.FaultsExpected = false;
        var c = Make(r);
        // Set to a mode that is neither the cutscene's nor the one expected afterwards, to show
        // that leaving does not restore the earlier mode.
        r.Brain.UpdateMethod = BrainUpdateMethod.LateUpdate;
        var controller = r.PlayerRoot.RuntimeController;
        c.Controller.Play();

        // No step has run yet, so all of the following has to happen within Play.
        Assert.Equal(["start"], c.Said);
        Assert.True(r.Timelines.IsTimelinePlaying);
        Assert.False(r.Input.CanControl);
        Assert.True(r.Ui.isFocus);
        Assert.False(r.LookAt.Enabled);
        Assert.False(r.Grounder.Enabled);
        Assert.Null(r.PlayerRoot.RuntimeController);
        Assert.Null(r.PlayerBody.Transform.Parent);
        Assert.True(c.Cameras.ActiveSelf);
        Assert.True(r.Skip.GameObject.ActiveSelf);
        Assert.Equal(BrainUpdateMethod.SmartUpdate, r.Brain.UpdateMethod);
        // Make binds nothing to these tracks, so entering the cutscene must have bound the body to
        // both, matching them by name.
        foreach (var o in c.Director.Outputs.Where(o => o.StreamName == "Player"))
            Assert.Same(r.PlayerBody, c.Director.GetGenericBinding(o.SourceObject));
        Assert.Same(r.Brain, c.Director.GetGenericBinding(c.Director.Outputs.Single(o => o.StreamName == "Camera").SourceObject));

        // 90 frames are 1.5 s, the middle of the shot; the second 90 reach 3 s and so pass the end
        // of the events span.
        r.T.Step(90);
        Assert.Same(c.Wide, r.Brain.LiveCamera);
        // the root follows the body through the cutscene
        Assert.Equal(r.PlayerBody.Transform.Position, r.PlayerRoot.Transform.Position);
        r.T.Step(90);

        Assert.Equal(["start", "end"], c.Said);
        Assert.False(r.Timelines.IsTimelinePlaying);
        Assert.False(c.Director.GameObject.ActiveSelf);
        Assert.True(r.Input.CanControl);
        Assert.False(r.Ui.isFocus);
        Assert.True(r.LookAt.Enabled);
        Assert.True(r.Grounder.Enabled);
        Assert.Same(controller, r.PlayerRoot.RuntimeController);
        Assert.Same(r.PlayerRoot.Transform, r.PlayerBody.Transform.Parent);
        Assert.False(c.Cameras.ActiveSelf);
        Assert.False(r.Skip.GameObject.ActiveSelf);
        // whatever the brain ran on before
        Assert.Equal(BrainUpdateMethod.FixedUpdate, r.Brain.UpdateMethod);
        Assert.Contains(r.T.Lines, l => l.Contains("track \"Stranger\"") && l.Contains("bound to nothing"));
    }

    [Fact]
    public void After_a_cutscene_the_root_stands_where_the_body_stood_in_its_last_frame()
    {
        using var r = new StoryRig();
        var c = Make(r);
        c.Controller.Play();
        // 176 frames are about 2.93 s, still inside the span that ends at 2.95; the ten after it
        // carry the cutscene past its end. If the root were not moved to the body, the player
        // would jump back when control returns.
        r.T.Step(176);
        var last = r.PlayerBody.Transform.Position;
        r.T.Step(10);
        Assert.False(r.Timelines.IsTimelinePlaying);
        Assert.Equal(last.X, r.PlayerRoot.Transform.Position.X, 3);
        Assert.Equal(last.Z, r.PlayerRoot.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The target is 3 minus the float 0.1 widened to double, which is slightly more than a tenth,
    /// hence 2.8999999985. In the second case play is already beyond that point, so the skip moves
    /// time backwards.
    /// </summary>
    [Theory]
    [InlineData(0.5, 2.8999999985098839)]
    [InlineData(2.95, 2.8999999985098839)]
    public void Skipping_goes_to_a_tenth_before_the_end_and_the_cutscene_ends_by_its_own_ending(double at, double expected)
    {
        using var r = new StoryRig();
        var c = Make(r);
        c.Controller.Play();
        c.Director.time = at;
        r.Skip.Click();
        Assert.Equal(expected, c.Director.time);
        Assert.Equal(3 - (double)0.1f, c.Director.time);
        // The click changes the time and raises no end event. From 2.9 the span's end is about
        // three frames away, so ten steps let the usual ending run.
        Assert.Equal(["start"], c.Said);
        r.T.Step(10);
        Assert.Equal(["start", "end"], c.Said);
        Assert.False(r.Skip.GameObject.ActiveSelf);
        Assert.True(r.Input.CanControl);
    }

    [Fact]
    public void An_unskippable_cutscene_shows_no_skip_button()
    {
        using var r = new StoryRig();
        var c = Make(r, skippable: false);
        c.Controller.Play();
        Assert.False(r.Skip.GameObject.ActiveSelf);
        Assert.True(r.Timelines.IsTimelinePlaying);
    }

    [Fact]
    public void Without_SetPlayer_the_player_and_camera_tracks_keep_their_content_bindings()
    {
        using var r = new StoryRig();
        var c = Make(r);
        var stand_in = r.Add<Animator>("Stand-in");
        c.Director.Bindings.Add(new TimelineBinding { Track = "Player", Target = stand_in });
        c.Controller.SetPlayer = false;
        c.Controller.Play();
        Assert.Same(stand_in, c.Director.GetGenericBinding(c.Director.Outputs.First(o => o.StreamName == "Player").SourceObject));
        Assert.Null(c.Director.GetGenericBinding(c.Director.Outputs.Single(o => o.StreamName == "Camera").SourceObject));
    }

    [Fact]
    public void A_missing_camera_entry_stops_the_aiming_with_its_message_and_play_goes_on()
    {
        using var r = new StoryRig();
        var c = Make(r);
        var aimed = r.Add<VirtualCamera>("Aimed");
        var after = r.Add<VirtualCamera>("After");
        // The entries are handled in order and the empty one ends the loop: the camera before it
        // follows the player, the one after it is never reached.
        c.Controller.CameraFollow = [aimed, null, after];
        c.Controller.Play();
        Assert.Same(r.PlayerRoot.Transform, aimed.Follow);
        Assert.Null(after.Follow);
        Assert.Contains("No Camera For Follow Or LookAt ", r.T.Lines);
        Assert.True(r.Timelines.IsTimelinePlaying);
    }

    [Fact]
    public void Entering_twice_re_attaches_a_body_already_at_the_scene_root()
    {
        using var r = new StoryRig();
        r.Handler.IsTimeLine(true);
        Assert.Null(r.PlayerBody.Transform.Parent);
        // The body's parent is switched over on each call, whatever the argument: the second call
        // finds it without a parent and attaches it again. The animator controller stays removed,
        // so this is not the same as leaving the cutscene.
        r.Handler.IsTimeLine(true);
        Assert.Same(r.PlayerRoot.Transform, r.PlayerBody.Transform.Parent);
        Assert.Null(r.PlayerRoot.RuntimeController);
    }
}
