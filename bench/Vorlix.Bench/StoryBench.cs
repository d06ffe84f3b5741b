/*
 * Times two story workloads, each on an engine of its own. BenchmarkDotNet runs only the setup
 * whose target is the benchmark at hand: one builds a dialogue and begins a very long line, the
 * other binds a cutscene to its actors. The typing benchmark then runs whole engine frames, while
 * the cutscene benchmark moves the director's clock by hand and evaluates it without an engine
 * frame. The cleanup is shared, so it shuts down whichever engine was made.
 */
using BenchmarkDotNet.Attributes;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>
/// Conversations and cutscenes per frame: an engine frame while a dialogue line types (what it
/// allocates), and evaluating a cutscene of 10 tracks driving three humanoids, objects and cameras.
/// </summary>
[MemoryDiagnoser]
public class StoryBench
{
    /// <summary>
    /// Each setup fills just one of these, so the other stays null during that benchmark's run.
    /// </summary>
    GameEngine? _engine, _cutsceneEngine;
    Orin.DialogueManager _dialogue = null!;
    Orin.Dialogues _conversation = null!;
    PlayableDirector _director = null!;
    /// <summary>
    /// Cutscene time in seconds, carried from one evaluation to the next and kept below 10.
    /// </summary>
    double _t;

    /// <summary>
    /// The track names here must match the bindings made in SetupCutscene, and the shots' camera
    /// names its references. Track A overlaps its clips: Wave ends at 5 and Talk starts at 4, so
    /// the second between them has both easing. The duration of 10 is repeated as the wrap point in
    /// EvaluateTenTracks; change them together.
    /// </summary>
    const string Cutscene = """
    { "duration": 10, "tracks": [
      { "type": "animation", "name": "A", "clips": [ { "clip": "Wave", "start": 0, "duration": 5, "easeOut": 1 }, { "clip": "Talk", "start": 4, "duration": 6, "easeIn": 1 } ] },
      { "type": "animation", "name": "B", "clips": [ { "clip": "Kneel", "start": 0, "duration": 10 } ] },
      { "type": "animation", "name": "C", "clips": [ { "clip": "Walk", "start": 0, "duration": 10 } ] },
      { "type": "transform", "name": "A", "keys": [ { "time": 0, "position": [0, 0, 0] }, { "time": 10, "position": [5, 0, 5], "rotation": [0, 90, 0] } ] },
      { "type": "transform", "name": "C", "keys": [ { "time": 0, "position": [2, 0, 0] }, { "time": 5, "position": [2, 0, 7] }, { "time": 10, "position": [0, 0, 9] } ] },
      { "type": "transform", "name": "Prop", "keys": [ { "time": 0, "position": [0, 1, 0] }, { "time": 10, "position": [0, 3, 0] } ] },
      { "type": "activation", "name": "Prop", "spans": [ { "start": 1, "end": 9 } ] },
      { "type": "activation", "name": "Light", "spans": [ { "start": 0, "end": 5 } ] },
      { "type": "camera", "name": "Camera", "shots": [ { "camera": "Wide", "start": 0, "end": 5 }, { "camera": "Close", "start": 5, "end": 10 } ] },
      { "type": "signal", "name": "Signals", "markers": [ { "time": 2, "signal": "Bark" } ] }
    ] }
    """;

    // one engine a benchmark (a new engine ends the one before), so the typing frame holds only what a conversation needs
    [GlobalSetup(Target = nameof(FrameWhileTyping))]
    public void SetupTyping()
    {
        _engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        _engine.CreateObject("Main Camera").AddComponent<CameraBrain>();
        var box = _engine.CreateObject("Box");
        var tweens = box.AddComponent<TweenAnimation>();
        _dialogue = _engine.CreateObject("Dialogues").AddComponent<Orin.DialogueManager>();
        _dialogue.InitFromGameManager = false;
        _dialogue.DialogueBox = tweens;
        _dialogue.nameText = _engine.CreateObject("Name").AddComponent<Text>();
        _dialogue.dialogueText = _engine.CreateObject("Line").AddComponent<Text>();
        var speaker = _engine.CreateObject("Chief").AddComponent<Orin.HumanoidBehavior>();
        speaker.CharacterName = "Chief";
        // 1 << 16 gives one sentence of 65,536 characters, long enough that typing goes on over
        // many measured frames and a restart stays rare.
        _conversation = new Orin.Dialogues
        {
            Human = speaker,
            Focus = _engine.CreateObject("Focus").AddComponent<VirtualCamera>(),
            dialogue = [new Orin.Dialogue { sentences = new string('x', 1 << 16) }],
        };
        // A first frame runs before the conversation starts, so the new objects' first-frame work
        // stays out of the measurement.
        _engine.Frame(1f / 60);
        _dialogue.StartDialogue(_conversation);
    }

    [GlobalSetup(Target = nameof(EvaluateTenTracks))]
    public void SetupCutscene()
    {
        _cutsceneEngine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });
        var engine = _cutsceneEngine;
        engine.CreateObject("Main Camera").AddComponent<CameraBrain>();
        var asset = TimelineAsset.FromJson(Cutscene, "bench", HumanoidClips.Find);
        // The object stays inactive while the director gets its asset, bindings and references, so
        // activating it below finds them complete and PlayOnAwake already off.
        var cut = engine.CreateInactiveObject("Cutscene");
        _director = cut.AddComponent<PlayableDirector>();
        _director.Asset = asset;
        _director.PlayOnAwake = false;
        foreach (var name in new[] { "A", "B", "C" })
            _director.Bindings.Add(new TimelineBinding { Track = name, Target = HumanoidBody.Create(engine, null).GameObject.AddComponent<Animator>() });
        // One binding serves two tracks here, since both the transform and the activation track
        // are named Prop.
        _director.Bindings.Add(new TimelineBinding { Track = "Prop", Target = engine.CreateObject("Prop") });
        _director.Bindings.Add(new TimelineBinding { Track = "Light", Target = engine.CreateObject("Light") });
        var receiver = engine.CreateObject("Receiver").AddComponent<SignalReceiver>();
        receiver.Reactions.Add(new SignalReaction { Signal = "Bark" });
        _director.Bindings.Add(new TimelineBinding { Track = "Signals", Target = receiver });
        foreach (var name in new[] { "Wide", "Close" })
            _director.References.Add(new TimelineReference { Name = name, Target = engine.CreateObject(name).AddComponent<VirtualCamera>() });
        cut.SetActive(true);
        // Evaluated once in setup, so the first evaluation's one-time work is not measured.
        _director.Evaluate();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Shutdown();
        _cutsceneEngine?.Shutdown();
    }

    /// <summary>One engine frame while a line types; a line typed out starts again (rarely, outside the figure).</summary>
    [Benchmark]
    public void FrameWhileTyping()
    {
        // A negative count is taken to mean the whole line is shown. The check comes before the
        // frame, so the frame measured has a line to type.
        if (_dialogue.dialogueText!.VisibleCharacters < 0)
        {
            _dialogue.StartDialogue(_conversation);
        }
        _engine!.Frame(1f / 60);
    }

    /// <summary>The 10-track cutscene evaluated at the next frame's time.</summary>
    [Benchmark]
    public void EvaluateTenTracks()
    {
        // Steps a sixtieth of a second, so about 600 calls play the cutscene through. At 10 the
        // time drops to 0 without carrying a remainder, which keeps it inside the timeline and
        // brings every clip, shot and span round again.
        _t += 1.0 / 60;
        if (_t >= 10) _t = 0;
        _director.time = _t;
        _director.Evaluate();
    }
}
