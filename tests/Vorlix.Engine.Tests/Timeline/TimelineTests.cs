/*
 * Checks timelines from JSON text to their effect on a running scene. The loading tests call Parse
 * and inspect the asset or the error message; the playback tests hand the asset to a Rig, which
 * builds a scene with a PlayableDirector on an inactive object. A test finishes its setup,
 * switches that object on, then steps frames or sets the time and calls Evaluate. What the tracks
 * did is read back from the rig's objects, its Signals list and the engine log. Frames last 1/60
 * s, so 60 steps move an unscaled timeline by one second.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.Timeline;

public class TimelineTests
{
    const string Source = "content/timelines/Test.json";

    /// <summary>
    /// The sound finder answers every path with the same named clip, so no sound file is needed,
    /// while animation names go through the real HumanoidClips lookup and can fail to resolve.
    /// </summary>
    static TimelineAsset Parse(string json) =>
        TimelineAsset.FromJson(json, Source, HumanoidClips.Find, _ => AudioClip.Named("click"));

    /// <summary>
    /// The times here are what the numbers in the tests rest on: Wave and Kneel overlap from 1.5 to
    /// 2, Props is on from 1 to 3, the shot changes at 2, and Bark comes at 2.5 of 4 seconds.
    /// </summary>
    const string Full = """
    { "name": "Test", "duration": 4,
      "tracks": [
        { "type": "animation", "name": "Player", "clips": [
            { "clip": "Wave", "start": 0, "duration": 2, "easeOut": 0.5 },
            { "clip": "Kneel", "start": 1.5, "duration": 2.5, "easeIn": 0.5 } ] },
        { "type": "activation", "name": "Props", "spans": [ { "start": 1, "end": 3 } ], "postPlayback": "inactive" },
        { "type": "camera", "name": "Camera", "shots": [
            { "camera": "Wide", "start": 0, "end": 2 },
            { "camera": "Close", "start": 2, "end": 4, "blend": { "style": "Linear", "time": 1 } } ] },
        { "type": "transform", "name": "Mover", "smooth": false, "keys": [
            { "time": 0, "position": [0, 0, 0] }, { "time": 2, "position": [4, 0, 0], "rotation": [0, 90, 0] } ] },
        { "type": "signal", "name": "Signals", "markers": [ { "time": 0, "signal": "Begin" }, { "time": 2.5, "signal": "Bark" } ] },
        { "type": "audio", "name": "Sound", "clips": [ { "sound": "sounds/click.json", "start": 1 } ] }
      ] }
    """;

    [Fact]
    public void Loads_every_track_kind_with_names_as_outputs()
    {
        var a = Parse(Full);
        Assert.Equal(4, a.Duration);
        Assert.Equal(["Player", "Props", "Camera", "Mover", "Signals", "Sound"], a.Outputs.Select(o => o.StreamName));
        Assert.Same(a.Tracks[0], a.Outputs[0].SourceObject);
        var anim = Assert.IsType<AnimationTrack>(a.Tracks[0]);
        Assert.Equal(0.5, anim.Clips[1].EaseIn);
        Assert.NotNull(anim.Clips[1].Clip);
        Assert.False(Assert.IsType<ActivationTrack>(a.Tracks[1]).ActiveAt(0.5));
        Assert.Equal(BlendStyle.Linear, Assert.IsType<CameraShotTrack>(a.Tracks[2]).Shots[1].BlendIn!.Value.Style);
        // Time 1 lies halfway between the keys at 0 and 2, and with smoothing off that gives
        // exactly half of the 4 units.
        var (p, _) = Assert.IsType<TransformTrack>(a.Tracks[3]).Sample(1);
        Assert.Equal(2f, p.X, 4);
    }

    /// <summary>
    /// Tracks, spans, keys and shots are counted from 1 in the messages, and a track without a name
    /// is reported by its number. The misspelt "positon" must be refused by name, not skipped as if
    /// the key had no position.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [ { "type": "sparkle", "name": "X" } ] }""", "track \"X\": unknown type \"sparkle\"")]
    [InlineData("""{ "tracks": [ { "type": "activation", "name": "A", "spans": [ { "start": 2, "end": 1 } ] } ] }""", "track \"A\": span 1 ends")]
    [InlineData("""{ "tracks": [ { "type": "transform", "name": "T", "keys": [ { "time": 0, "positon": [0, 0, 0] } ] } ] }""", "track \"T\": key 1: unknown field \"positon\"")]
    [InlineData("""{ "tracks": [ { "type": "camera", "name": "C", "shots": [ { "start": 0, "end": 1 } ] } ] }""", "track \"C\": shot 1 names no \"camera\"")]
    [InlineData("""{ "tracks": [ { "type": "animation", "clips": [] } ] }""", "track 1 has no name")]
    [InlineData("""{ "duration": -1 }""", "\"duration\" must be zero or more")]
    [InlineData("""{ "tracks": [ """, "not valid JSON")]
    public void Bad_files_are_refused_naming_file_track_and_field(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => Parse(json));
        Assert.StartsWith(Source + ": ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The scene shared by the playback tests. The director's object is still inactive when the
    /// constructor returns, so a test can change bindings, PlayOnAwake or the time scale before
    /// SetActive(true) starts anything.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly TestEngine T = new();
        public readonly PlayableDirector Director;
        public readonly Animator Body;
        public readonly GameObject Props, Mover;
        public readonly VirtualCamera Wide, Close;
        public readonly CameraBrain Brain;
        public readonly List<string> Signals = new();

        public Rig(TimelineAsset asset, DirectorWrapMode wrap = DirectorWrapMode.None, bool bindAll = true)
        {
            var e = T.Engine;
            Brain = e.CreateObject("Main Camera").AddComponent<CameraBrain>();
            var orbit = e.CreateObject("Orbit").AddComponent<VirtualCamera>();
            orbit.Priority = 10;
            Body = HumanoidBody.Create(e, null).GameObject.AddComponent<Animator>();
            Props = e.CreateObject("Props");
            Mover = e.CreateObject("Mover");
            Wide = e.CreateObject("Wide").AddComponent<VirtualCamera>();
            Close = e.CreateObject("Close").AddComponent<VirtualCamera>();
            // Both shot cameras start switched off, so finding one active later shows that the
            // camera track turned it on.
            Wide.GameObject.SetActive(false);
            Close.GameObject.SetActive(false);
            var receiver = e.CreateObject("Receiver").AddComponent<SignalReceiver>();
            foreach (var name in new[] { "Begin", "Bark" })
            {
                var r = new SignalReaction { Signal = name };
                // Each pass of the foreach has its own name variable, so each listener records its
                // own signal.
                r.Reaction.AddListener(() => Signals.Add(name));
                receiver.Reactions.Add(r);
            }
            var sound = e.CreateObject("Sound").AddComponent<AudioSource>();
            // Without this the source could start by itself, apart from the audio track.
            sound.PlayOnAwake = false;
            // Created inactive so that the asset, wrap mode, references and bindings are all in
            // place before the director can start.
            var go = e.CreateInactiveObject("Cutscene");
            Director = go.AddComponent<PlayableDirector>();
            Director.Asset = asset;
            Director.WrapMode = wrap;
            Director.References.Add(new TimelineReference { Name = "Wide", Target = Wide });
            Director.References.Add(new TimelineReference { Name = "Close", Target = Close });
            // The Camera track is not in this list, because its shots find their cameras by name
            // through References. Those are added even when bindAll is false.
            if (bindAll)
                foreach (var (track, target) in new (string, object)[] { ("Player", Body), ("Props", Props), ("Mover", Mover), ("Signals", receiver), ("Sound", sound) })
                    Director.Bindings.Add(new TimelineBinding { Track = track, Target = target });
            // One frame lets the other objects start; the inactive director stays at time zero.
            T.Step();
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// A bone the body lacks counts as identity, so two poses have the same length and order and
    /// can be compared index by index.
    /// </summary>
    static Quaternion[] PoseOf(Animator a) =>
        Enum.GetValues<HumanBodyBones>().Where(b => b < HumanBodyBones.LastBone).Select(b => a.GetBoneTransform(b)?.LocalRotation ?? Quaternion.Identity).ToArray();

    [Fact]
    public void Play_shows_the_start_at_once_and_moves_on_game_time()
    {
        using var rig = new Rig(Parse(Full));
        rig.T.Engine.Time.TimeScale = 0.5f;
        rig.Director.GameObject.SetActive(true);
        Assert.Equal(PlayState.Playing, rig.Director.State);
        // Checked before any step: the marker at time 0 must fire during SetActive itself, and the
        // first camera must already be on.
        Assert.Equal(["Begin"], rig.Signals);
        Assert.True(rig.Wide.GameObject.ActiveSelf);
        // Sixty frames are one real second, but at time scale 0.5 only 0.5 s of timeline. The
        // mover is then at 4 × 0.5 / 2 = 1, and the Props span has not begun.
        rig.T.Step(60);
        Assert.Equal(0.5, rig.Director.time, 3);
        Assert.Equal(new Vector3(1, 0, 0), rig.Mover.Transform.Position);
        Assert.False(rig.Props.ActiveSelf);
    }

    [Fact]
    public void Wrap_none_ends_on_the_last_frame_and_lets_go()
    {
        using var rig = new Rig(Parse(Full));
        int stopped = 0;
        rig.Director.Stopped += _ => stopped++;
        rig.Director.GameObject.SetActive(true);
        // 150 frames reach 2.5 s: inside the Props span, in the second shot, and on the Bark
        // marker.
        rig.T.Step(150);
        Assert.True(rig.Props.ActiveSelf);
        Assert.True(rig.Close.GameObject.ActiveSelf);
        Assert.Equal(["Begin", "Bark"], rig.Signals);
        // Now 4.5 s have been stepped, past the duration of 4. The director has rewound to 0 and
        // raised Stopped once, Props follows its "inactive" postPlayback, and the cameras are off
        // as they were before playing.
        rig.T.Step(120);
        Assert.Equal(PlayState.Paused, rig.Director.State);
        Assert.Equal(1, stopped);
        Assert.Equal(0, rig.Director.time);
        Assert.False(rig.Props.ActiveSelf);
        Assert.False(rig.Close.GameObject.ActiveSelf);
        Assert.False(rig.Wide.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(DirectorWrapMode.Hold, 4.0, true)]
    [InlineData(DirectorWrapMode.Loop, 0.5, true)]
    public void Hold_stays_at_the_end_and_loop_starts_again(DirectorWrapMode wrap, double expected, bool playing)
    {
        using var rig = new Rig(Parse(Full), wrap);
        rig.Director.GameObject.SetActive(true);
        // 270 frames are 4.5 s. Hold clamps that to 4 and still counts as playing; Loop wraps it
        // to 4.5 - 4 = 0.5 and fires Begin a second time.
        rig.T.Step(270);
        Assert.Equal(expected, rig.Director.time, 2);
        Assert.Equal(playing, rig.Director.State == PlayState.Playing);
        if (wrap == DirectorWrapMode.Loop) Assert.Equal(["Begin", "Bark", "Begin"], rig.Signals);
    }

    [Fact]
    public void The_pose_at_a_time_does_not_depend_on_how_the_time_was_reached()
    {
        using var played = new Rig(Parse(Full));
        played.Director.GameObject.SetActive(true);
        // 105 frames are 1.75 s, the middle of the overlap, where both clips shape the pose and a
        // dependence on earlier frames would show.
        played.T.Step(105);
        double t = played.Director.time;

        using var jumped = new Rig(Parse(Full));
        // With PlayOnAwake off, switching the object on does not start playback, so the only pose
        // comes from the single Evaluate below.
        jumped.Director.PlayOnAwake = false;
        jumped.Director.GameObject.SetActive(true);
        jumped.Director.time = t;
        jumped.Director.Evaluate();

        var a = PoseOf(played.Body);
        var b = PoseOf(jumped.Body);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; near 1 means equal.
        for (int i = 0; i < a.Length; i++) Assert.True(MathF.Abs(Quaternion.Dot(a[i], b[i])) > 0.99999f, $"bone {(HumanBodyBones)i}");
        Assert.Equal(played.Mover.Transform.Position, jumped.Mover.Transform.Position);
        Assert.Equal(played.Props.ActiveSelf, jumped.Props.ActiveSelf);
    }

    [Fact]
    public void Overlapping_clips_cross_fade_over_their_eases()
    {
        var a = Parse(Full);
        var track = (AnimationTrack)a.Tracks[0];
        Assert.Equal(1f, track.Clips[0].Weight(1.4));
        // Wave ends at 2 with a 0.5 s ease, giving (2 - 1.75) / 0.5 = 0.5; Kneel gives (1.75 -
        // 1.5) / 0.5 = 0.5, so the two weights add up to 1.
        Assert.Equal(0.5f, track.Clips[0].Weight(1.75), 4);
        Assert.Equal(0.5f, track.Clips[1].Weight(1.75), 4);
        Assert.Equal(0f, track.Clips[0].Weight(2.1));

        using var rig = new Rig(a);
        rig.Director.PlayOnAwake = false;
        rig.Director.GameObject.SetActive(true);
        // Returns the local height of the hips after evaluating at t, so a deeper kneel gives a
        // smaller number. Times 1.0 and 3.5 each lie under one clip alone, 1.75 under both.
        float HipsDrop(double t)
        {
            rig.Director.time = t;
            rig.Director.Evaluate();
            return rig.Body.GetBoneTransform(HumanBodyBones.Hips)!.LocalPosition.Y;
        }
        // the kneel takes the hips down, halfway blended in the overlap
        float wave = HipsDrop(1.0), mid = HipsDrop(1.75), kneel = HipsDrop(3.5);
        Assert.True(kneel < mid && mid < wave, $"{wave} {mid} {kneel}");
    }

    [Fact]
    public void A_time_set_by_hand_skips_the_signals_in_between()
    {
        using var rig = new Rig(Parse(Full));
        rig.Director.GameObject.SetActive(true);
        // The jump passes Bark at 2.5 without firing it. Ten frames add about 0.17 s, which
        // crosses the end at 4 and pauses the director.
        rig.Director.time = 3.9;
        rig.T.Step(10);
        Assert.Equal(["Begin"], rig.Signals);
        Assert.Equal(PlayState.Paused, rig.Director.State);
    }

    [Fact]
    public void Unbound_tracks_and_missing_clips_are_reported_once_and_the_rest_plays()
    {
        // Only the clip name changes, so the file still loads and the missing clip is a warning,
        // not a FormatException.
        var asset = TimelineAsset.FromJson(Full.Replace("\"Kneel\"", "\"Cartwheel\""), Source, HumanoidClips.Find);
        using var rig = new Rig(asset, bindAll: false);
        rig.Director.Bindings.Add(new TimelineBinding { Track = "Player", Target = rig.Body });
        rig.Director.GameObject.SetActive(true);
        rig.T.Step(150);
        var warnings = rig.T.Engine.Log.Messages(LogLevel.Warning).ToList();
        // Assert.Single demands exactly one match, so a warning repeated on each of the 150 frames
        // would fail.
        Assert.Single(warnings, m => m.Contains("track \"Mover\" of " + Source) && m.Contains("bound to nothing on Cutscene"));
        Assert.Single(warnings, m => m.Contains("clip \"Cartwheel\" does not exist") && m.Contains(Source));
        Assert.True(rig.Close.GameObject.ActiveSelf);
    }

    [Fact]
    public void Disabling_the_director_mid_way_stops_it_and_lets_go()
    {
        using var rig = new Rig(Parse(Full));
        rig.Director.GameObject.SetActive(true);
        // 1.5 s is inside both the Props span and the Wide shot, so there is something to let go
        // of.
        rig.T.Step(90);
        Assert.True(rig.Props.ActiveSelf);
        // The asserts that follow run before another frame, so stopping and restoring must happen
        // within SetActive.
        rig.Director.GameObject.SetActive(false);
        Assert.Equal(PlayState.Paused, rig.Director.State);
        Assert.False(rig.Props.ActiveSelf);
        Assert.False(rig.Wide.GameObject.ActiveSelf);
        rig.T.Step(5);
        Assert.Empty(rig.T.Engine.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_track_that_switches_the_director_off_stops_it_after_the_frame()
    {
        // The span ends at 1 but the timeline at 2, so after 70 frames, about 1.17 s, only the
        // track can have stopped the director.
        var asset = Parse("""{ "tracks": [ { "type": "activation", "name": "Self", "spans": [ { "start": 0, "end": 1 } ] } ], "duration": 2 }""");
        using var rig = new Rig(asset);
        rig.Director.Bindings.Add(new TimelineBinding { Track = "Self", Target = rig.Director.GameObject });
        rig.Director.GameObject.SetActive(true);
        rig.T.Step(70);
        Assert.False(rig.Director.GameObject.ActiveSelf);
        Assert.Equal(PlayState.Paused, rig.Director.State);
        // The rig also binds tracks that this asset does not have, and those spare bindings must
        // not cause warnings either.
        Assert.Empty(rig.T.Engine.Log.Messages(LogLevel.Warning));
    }
}
