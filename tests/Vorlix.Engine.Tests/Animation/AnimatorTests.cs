/*
 * Drives the animator through small JSON controllers and made-up clips, and checks states, bone
 * angles, root motion, events and behaviours after a known number of steps. Most tests build clips
 * with Pose, parse a controller with Controller, and let Rig put both on a character with a single
 * bone. Time moves only through TestEngine.Step, whose default step is 1/60 s, so 60 steps are one
 * second. The caller of Rig owns the engine and disposes it. The last tests cover clip lookup on
 * disk and the errors for bad JSON.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Engine.Tests.Animation;

public class AnimatorTests
{
    // a clip holding one bone at a pitch, optionally moving the root forward at a speed
    static AnimationClip Pose(string name, float pitch, float length = 1f, bool loop = true, float speed = 0f, params AnimationEvent[] events)
    {
        // Both keys hold the same rotation, so the bone's angle depends on blend weights and not
        // on the time within the clip. The root ends at speed × length, which gives a steady
        // speed: 1.5 over a 1 s clip moves it 1.5 along Z.
        var times = new[] { 0f, length };
        var q = MathUtil.Euler(pitch, 0, 0);
        var root = new RootMotionCurve(times, [Vector3.Zero, new Vector3(0, 0, speed * length)], [0f, 0f]);
        return new AnimationClip(name, length, loop, [new BoneCurve("Bone", times, [q, q], null)], root, events);
    }

    /// <summary>
    /// The lookup gives null for a clip that was not passed in, which is how a test gets an unknown
    /// clip.
    /// </summary>
    static AnimatorController Controller(string json, params AnimationClip[] clips) =>
        AnimatorController.FromJson(json, "test.json", n => clips.FirstOrDefault(c => c.Name == n));

    /// <summary>
    /// A leaves for B in two ways, by a half-second fade on the bool "Go" or at once on the trigger
    /// "Fire". B returns at once on "Back", but only from half of its clip onwards. The layer has
    /// no name, so it gets the default one.
    /// </summary>
    const string TwoStates = """
        { "parameters": [ {"name": "Go", "type": "bool"}, {"name": "Fire", "type": "trigger"}, {"name": "Back", "type": "trigger"} ],
          "layers": [ { "defaultState": "A", "states": [
            { "name": "A", "clip": "a", "transitions": [
                { "to": "B", "duration": 0.5, "conditions": [ {"parameter": "Go", "mode": "if"} ] },
                { "to": "B", "duration": 0, "conditions": [ {"parameter": "Fire", "mode": "if"} ] } ] },
            { "name": "B", "clip": "b", "transitions": [
                { "to": "A", "duration": 0, "hasExitTime": true, "exitTime": 0.5, "conditions": [ {"parameter": "Back", "mode": "if"} ] } ] } ] } ] }
        """;

    /// <summary>
    /// 1e39 is valid JSON but larger than a float can hold (about 3.4e38), so it has to be caught
    /// separately from the sign.
    /// </summary>
    [Theory]
    [InlineData("-0.5", "\"duration\" cannot be negative")]
    [InlineData("1e39", "\"duration\" must be a finite number, not 1e39")]
    public void A_transition_duration_below_zero_or_beyond_a_float_is_refused(string duration, string expected)
    {
        // The text matches only the first transition, since the others have a duration of 0. It
        // must stay spelled exactly as in TwoStates, or nothing is replaced and no exception
        // comes.
        string json = TwoStates.Replace("\"duration\": 0.5", "\"duration\": " + duration);
        var e = Assert.Throws<FormatException>(() => Controller(json, Pose("a", 0), Pose("b", 90)));
        Assert.Contains("test.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The child's name has to be the one Pose gives its curve, because the clip finds its bone by
    /// name.
    /// </summary>
    static (TestEngine t, Animator a, Transform bone) Rig(AnimatorController c)
    {
        var t = new TestEngine();
        var go = t.Engine.CreateObject("Character");
        var bone = t.Engine.CreateObject("Bone", parent: go.Transform).Transform;
        var a = go.AddComponent<Animator>();
        a.RuntimeController = c;
        return (t, a, bone);
    }

    /// <summary>
    /// The angle from no rotation, in degrees. It tells how far the bone has turned but not which
    /// way, so the tests use positive pitches.
    /// </summary>
    static float Pitch(Transform bone) => MathUtil.Angle(Quaternion.Identity, bone.LocalRotation);

    [Fact]
    public void CrossFadeBlendsOverItsFixedDurationThenHandsOver()
    {
        var (t, a, bone) = Rig(Controller(TwoStates, Pose("a", 0), Pose("b", 90)));
        using var _ = t;
        t.Step(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.Equal(0f, Pitch(bone), 2);

        // The fade lasts 0.5 s, or 30 steps. After 15 the weights are about even, so the bone is
        // near 45 degrees, and the range leaves room for a step more or less. Until the fade ends
        // the source stays the current state and the target is the next one.
        a.SetBool("Go", true);
        t.Step(15, 1f / 60f); // a quarter second into a half-second fade
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("B"));
        Assert.InRange(Pitch(bone), 40f, 50f);

        // 15 + 16 = 31 steps, one more than the fade needs. The state also answers to its name
        // with the layer in front, here the default "Base Layer".
        t.Step(16);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.B"));
        Assert.Equal(90f, Pitch(bone), 1);
    }

    [Fact]
    public void TriggersAreUsedUpAndExitTimesWaitForTheirPoint()
    {
        var (t, a, bone) = Rig(Controller(TwoStates, Pose("a", 0), Pose("b", 90, length: 2f)));
        using var _ = t;
        // This transition has no duration, so a single step both takes it and shows B's full pose.
        a.SetTrigger("Fire");
        t.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(90f, Pitch(bone), 1);

        // "Back" is raised at once but the way back opens only at half of B's 2 s cycle
        a.SetTrigger("Back");
        // Half of 2 s is 60 steps. After 50 the trigger is still waiting, and after 65 the point
        // has passed. The trigger must stay raised in the meantime, as it is set only once.
        t.Step(50);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        t.Step(15);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        // "Fire" was consumed by the first transition, so A stays
        t.Step(5);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
    }

    [Fact]
    public void ExplicitCrossFadeAndItsRepeatWhileFadingIn()
    {
        var (t, a, bone) = Rig(Controller(TwoStates, Pose("a", 0), Pose("b", 90)));
        using var _ = t;
        t.Step();
        // 0.1 s is 6 steps, so B is still fading in when it is asked for again one step later.
        a.CrossFadeInFixedTime("B", 0.1f, 0);
        t.Step();
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("B"));
        float first = a.GetNextAnimatorStateInfo(0).NormalizedTime;
        // asking again while B fades in does not restart it
        a.CrossFadeInFixedTime("B", 0.1f, 0);
        t.Step();
        Assert.True(a.GetNextAnimatorStateInfo(0).NormalizedTime > first);
        // With the two steps before, this makes 8, enough to finish a fade of 6. A fade begun
        // again by the second call would also be over by now, so the time comparison above is what
        // shows there was no restart.
        t.Step(6);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));

        // An unknown state is reported as a warning and does not throw.
        a.CrossFadeInFixedTime("Nowhere", 0.1f);
        t.Step();
        Assert.Contains(t.Engine.Log.Messages(LogLevel.Warning), m => m.Contains("\"Nowhere\""));
    }

    [Fact]
    public void DampedFloatApproachesWithoutOvershootAndHoldsAtZeroDelta()
    {
        var (t, a, _) = Rig(Controller("""
            { "parameters": [ {"name": "Run", "type": "float", "default": 3} ], "layers": [ { "states": [ { "name": "S" } ] } ] }
            """));
        using var _t = t;
        Assert.Equal(3f, a.GetFloat("Run"));
        // No time has passed, so the value must stay at its default of 3 however far away the
        // target is.
        a.SetFloat("Run", 100f, 0.5f, 0f);
        Assert.Equal(3f, a.GetFloat("Run"));

        float prev = 3f;
        float atHalfSecond = 0;
        // 180 steps are 3 s. Each value must be at least the one before and at most 100, which
        // rules out both overshoot and swinging back.
        for (int i = 1; i <= 180; i++)
        {
            a.SetFloat("Run", 100f, 0.5f, 1f / 60f);
            float v = a.GetFloat("Run");
            Assert.True(v >= prev && v <= 100f, $"step {i}: {v}");
            prev = v;
            if (i == 30) atHalfSecond = v;
        }
        // a critically damped spring of 0.5 s covers most of the way in 0.5 s and settles within 3 s
        Assert.InRange(atHalfSecond, 50f, 85f);
        Assert.InRange(prev, 99f, 100f);
        // With a damping time of zero the value jumps to its target in one call.
        a.SetFloat("Run", 3f, 0f, 1f / 60f);
        Assert.Equal(3f, a.GetFloat("Run"));
    }

    [Fact]
    public void ParameterIdsReachTheNamedParametersAndWarnOnceLikeNames()
    {
        var (t, a, _) = Rig(Controller("""
            { "parameters": [ {"name": "Run", "type": "float", "default": 3}, {"name": "Go", "type": "bool"} ],
              "layers": [ { "states": [ { "name": "S" } ] } ] }
            """));
        using var _t = t;
        int run = Animator.StringToHash("Run"), go = Animator.StringToHash("Go");
        Assert.Equal(run, Animator.StringToHash("Run"));
        Assert.Equal(3f, a.GetFloat(run));
        // One damped step by id, then a plain set back to 3 and the same step by name. The results
        // can be exactly equal only if the plain set also clears the speed the damping had built
        // up.
        a.SetFloat(run, 100f, 0.5f, 1f / 60f);
        float byId = a.GetFloat("Run");
        a.SetFloat("Run", 3f);
        a.SetFloat("Run", 100f, 0.5f, 1f / 60f);
        Assert.Equal(a.GetFloat("Run"), byId);
        a.SetBool(go, true);
        Assert.True(a.GetBool("Go"));

        // a missing name and a wrong type warn once each, as the string calls do
        int missing = Animator.StringToHash("Nothing");
        a.SetFloat(missing, 1f);
        a.SetFloat(missing, 1f);
        // "Go" is a bool and was set to true above. The wrong call must leave it true and only
        // warn.
        a.SetFloat(go, 1f);
        Assert.True(a.GetBool(go));
        Assert.Single(t.Engine.Log.Messages(LogLevel.Warning), m => m.Contains("\"Nothing\" does not exist"));
        Assert.Single(t.Engine.Log.Messages(LogLevel.Warning), m => m.Contains("\"Go\"") && m.Contains("is not a Float"));
    }

    /// <summary>
    /// Implementing the interface is what takes the motion over. It adds up the displacement
    /// without applying it, so the object must stand still.
    /// </summary>
    sealed class MoveCounter : Component, IAnimatorMoveHandler
    {
        public int Calls;
        public Vector3 Sum;
        public void OnAnimatorMove()
        {
            Calls++;
            Sum += GetComponent<Animator>()!.DeltaPosition;
        }
    }

    [Fact]
    public void RootMotionMovesAlongTheFacingUnlessAHandlerTakesIt()
    {
        var c = Controller("""{ "layers": [ { "states": [ { "name": "Walk", "clip": "walk" } ] } ] }""", Pose("walk", 0, speed: 1.5f));
        var (t, a, _) = Rig(c);
        using var _t = t;
        // A yaw of 90 degrees turns the clip's forward Z into world X. 120 steps at 1.5 per second
        // give 3 along X and nothing along Z. The clip is 1 s long, so the motion also has to
        // carry on across its loop.
        a.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        a.ApplyRootMotion = true;
        t.Step(120);
        Assert.Equal(3f, a.Transform.Position.X, 1);
        Assert.Equal(0f, a.Transform.Position.Z, 2);

        // off: the object stays but the displacement is still reported
        a.ApplyRootMotion = false;
        var at = a.Transform.Position;
        t.Step();
        Assert.Equal(at, a.Transform.Position);
        // One step of 1/60 s at 1.5 per second is 0.025.
        Assert.Equal(1.5f / 60f, a.DeltaPosition.X, 3);

        // a handler takes the motion even with apply-root-motion on
        a.ApplyRootMotion = true;
        var h = a.GameObject.AddComponent<MoveCounter>();
        t.Step(60);
        Assert.Equal(at, a.Transform.Position);
        // One call per step, beginning with the first step after the component was added. Their
        // sum is 60 × 0.025 = 1.5.
        Assert.Equal(60, h.Calls);
        Assert.Equal(1.5f, h.Sum.X, 1);
    }

    /// <summary>
    /// Event functions are found by name on the object's components. One is public and takes the
    /// event's text, the other is private and takes nothing, and both have to be reached.
    /// </summary>
    sealed class Receiver : Component
    {
        public readonly List<string> Heard = new();
        public void Footstep(string side) => Heard.Add(side);
        void Done() => Heard.Add("done");
    }

    [Fact]
    public void ClipEventsReachTheObjectsComponentsOncePerPass()
    {
        // "Nobody" has no method to receive it. It comes up in both passes of the clip but may
        // warn only once.
        var walk = Pose("walk", 0, events: [new AnimationEvent(0.25f, "Footstep", "left"), new AnimationEvent(0.75f, "Footstep", "right"), new AnimationEvent(0.5f, "Nobody", "")]);
        var once = Pose("once", 0, length: 0.5f, loop: false, events: [new AnimationEvent(0.5f, "Done")]);
        var c = Controller("""
            { "parameters": [ {"name": "Go", "type": "trigger"} ],
              "layers": [ { "states": [ { "name": "Walk", "clip": "walk", "transitions": [ { "to": "Once", "duration": 0, "conditions": [ {"parameter": "Go", "mode": "if"} ] } ] },
                                        { "name": "Once", "clip": "once" } ] } ] }
            """, walk, once);
        var (t, a, _) = Rig(c);
        using var _t = t;
        var r = a.GameObject.AddComponent<Receiver>();
        // 120 steps are two passes of the 1 s clip, so each footstep is heard twice, in time
        // order.
        t.Step(120);
        Assert.Equal(["left", "right", "left", "right"], r.Heard);
        Assert.Single(t.Engine.Log.Messages(LogLevel.Warning), m => m.Contains("\"Nobody\""));

        r.Heard.Clear();
        // "once" lasts 0.5 s and does not loop, so the 60 steps run well past its end.
        a.SetTrigger("Go");
        t.Step(60);
        // a one-shot clip's event at its very end fires once, though the state stays at its end
        Assert.Equal(["done"], r.Heard);
    }

    /// <summary>
    /// The controller creates this from its type name in the JSON and fills Tag from the "tag"
    /// field, so a test holds no reference to the instances.
    /// </summary>
    sealed class Recorder : StateMachineBehaviour
    {
        /// <summary>
        /// Static so that the test can read what every instance recorded, in one common order. It
        /// outlives a test, so the test clears it first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Tag = "";
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => Calls.Add($"enter {Tag} {info.Name}");
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => Calls.Add($"update {Tag}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => Calls.Add($"exit {Tag} {info.Name}");
    }

    [Fact]
    public void BehavioursSeeEnterUpdateExitAcrossAFadeAndSetBools()
    {
        Recorder.Calls.Clear();
        var c = Controller("""
            { "parameters": [ {"name": "Go", "type": "trigger"}, {"name": "Busy", "type": "bool"} ],
              "layers": [ { "states": [
                { "name": "A", "clip": "a", "behaviours": [ { "type": "Recorder", "tag": "a" } ],
                  "transitions": [ { "to": "B", "duration": 0.1, "conditions": [ {"parameter": "Go", "mode": "if"} ] } ] },
                { "name": "B", "clip": "b", "behaviours": [ { "type": "Recorder", "tag": "b" },
                    { "type": "SetBoolBehaviour", "parameter": "Busy", "onEnter": true, "onExit": false } ],
                  "transitions": [ { "to": "A", "duration": 0, "hasExitTime": true, "exitTime": 0.5 } ] } ] } ] }
            """, Pose("a", 0), Pose("b", 90));
        var (t, a, _) = Rig(c);
        using var _t = t;
        t.Step(2);
        a.SetTrigger("Go");
        t.Step();
        // The target is entered when the fade begins, not when it ends, so "Busy" is already set.
        Assert.True(a.GetBool("Busy"));
        // The fade takes 6 steps and B's exit time is 30 steps into its clip, so 60 steps cover
        // both. B needs no condition to leave, and A then stays because "Go" was used up.
        t.Step(60);
        Assert.False(a.GetBool("Busy"));
        var calls = Recorder.Calls;
        // In a fade the target is entered before the source exits. In a change without duration
        // the exit comes first.
        Assert.Equal(["enter a A", "enter b B", "exit a A", "exit b B", "enter a A"], calls.Where(s => !s.StartsWith("update")).ToList());
        // both sides of the fade are updated until the source exits
        int enterB = calls.IndexOf("enter b B"), exitA = calls.IndexOf("exit a A");
        Assert.Contains("update a", calls.Skip(enterB).Take(exitA - enterB));
        Assert.Contains("update b", calls.Skip(enterB).Take(exitA - enterB));
    }

    [Fact]
    public void RemovingTheControllerFreezesThePoseAndRestoringStartsOverFromRest()
    {
        var c = Controller(TwoStates, Pose("a", 30), Pose("b", 90));
        var (t, a, bone) = Rig(c);
        using var _t = t;
        a.SetTrigger("Fire");
        t.Step(2);
        Assert.Equal(90f, Pitch(bone), 1);

        a.RuntimeController = null;
        // A pose set by hand, to show that nothing writes to the bone while there is no
        // controller.
        bone.LocalRotation = MathUtil.Euler(10, 0, 0);
        a.ApplyRootMotion = true;
        t.Step(10);
        Assert.Equal(10f, Pitch(bone), 1);
        // Root motion is switched on, yet nothing is reported without a controller. Asking for a
        // parameter gives false rather than an error.
        Assert.Equal(Vector3.Zero, a.DeltaPosition);
        Assert.False(a.GetBool("Go"));

        // back from the default state; clip values stay relative to the rest pose seen first; the
        // state kept from before is started again, so coming back allocates nothing
        long before = GC.GetAllocatedBytesForCurrentThread();
        a.RuntimeController = c;
        t.Step();
        // The counter covers only this thread and everything since it was read, so nothing else
        // may stand between the two readings.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        // 30 and not 40: the angle is measured from the rest pose, not from the 10 degrees set by
        // hand.
        Assert.Equal(30f, Pitch(bone), 1);
        a.SetTrigger("Fire");
        t.Step(2);
        Assert.Equal(90f, Pitch(bone), 1);
    }

    [Fact]
    public void BehavioursComeBackWithTheControllerWithoutBeingMadeAgain()
    {
        var c = Controller("""
            { "parameters": [ {"name": "Go", "type": "trigger"}, {"name": "Busy", "type": "bool"} ],
              "layers": [ { "states": [
                { "name": "A", "clip": "a", "behaviours": [ { "type": "SetBoolBehaviour", "parameter": "Busy", "onEnter": false } ],
                  "transitions": [ { "to": "B", "duration": 0, "conditions": [ {"parameter": "Go", "mode": "if"} ] } ] },
                { "name": "B", "clip": "b", "behaviours": [ { "type": "SetBoolBehaviour", "parameter": "Busy", "onEnter": true } ] } ] } ] }
            """, Pose("a", 0), Pose("b", 90));
        var (t, a, _) = Rig(c);
        using var _t = t;
        a.SetTrigger("Go");
        // One step would enter B; the second lets it run before the controller is taken away.
        t.Step(2);
        Assert.True(a.GetBool("Busy"));

        // a cutscene takes the state machine away and hands it back
        a.RuntimeController = null;
        t.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        a.RuntimeController = c;
        t.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(a.GetBool("Busy"));
        // B's behaviour has to work again after the return, though no new one was made for it.
        a.SetTrigger("Go");
        t.Step(2);
        Assert.True(a.GetBool("Busy"));
    }

    [Fact]
    public void UpperLayerOverridesByItsWeightAndBlendTreeMixesByParameter()
    {
        var c = Controller("""
            { "parameters": [ {"name": "X", "type": "float"} ],
              "layers": [
                { "name": "Base", "states": [ { "name": "Mix", "blendTree": { "type": "1d", "parameter": "X",
                    "children": [ {"clip": "zero", "threshold": 0}, {"clip": "sixty", "threshold": 1} ] } } ] },
                { "name": "Top", "weight": 0.5, "states": [ { "name": "Hold", "clip": "ninety" } ] } ] }
            """, Pose("zero", 0), Pose("sixty", 60), Pose("ninety", 90));
        var (t, a, bone) = Rig(c);
        using var _t = t;
        // Halfway between 0 and 60 is 30, and half of the way from there to 90 is 60. Equal
        // weights blend exactly by symmetry, so no range is needed here.
        a.SetFloat("X", 0.5f);
        t.Step();
        // base: halfway between 0 and 60; the top layer pulls half of the rest of the way to 90
        Assert.Equal(60f, Pitch(bone), 1);
        // The same 60 now comes from the base layer alone, as the top layer's weight is zero and X
        // picks the "sixty" clip fully.
        a.SetLayerWeight(1, 0);
        a.SetFloat("X", 1f);
        t.Step();
        Assert.Equal(60f, Pitch(bone), 1);
        // Three quarters of no rotation plus one quarter of 60 degrees gives about 14.7 after
        // normalising, where a linear mix would give 15.
        a.SetFloat("X", 0.25f);
        t.Step();
        // weights blend rotations (normalised sums), close to but not exactly linear in angle
        Assert.InRange(Pitch(bone), 14f, 16f);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Top.Hold"));
    }

    [Fact]
    public void ClipFilesBesideTheControllersFolderAreFoundByName()
    {
        // Load is given only the controller's path and finds clips in the "clips" folder next to
        // the controller's own, so the test has to build both.
        string root = Path.Combine(Path.GetTempPath(), "vorlix-clips-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "animators"));
        Directory.CreateDirectory(Path.Combine(root, "clips"));
        try
        {
            File.WriteAllText(Path.Combine(root, "clips", "Door.json"), """
                { "length": 1, "curves": [ { "bone": "Bone", "times": [0, 1], "rotations": [[0, 0, 0], [0, 90, 0]] } ],
                  "root": { "times": [0, 1], "positions": [[0, 0, 0], [0, 0, 2]] },
                  "events": [ { "time": 0.5, "function": "Creak", "parameter": "half" } ] }
                """);
            File.WriteAllText(Path.Combine(root, "animators", "Door.json"), """{ "layers": [ { "states": [ { "name": "Open", "clip": "Door" } ] } ] }""");
            var c = AnimatorController.Load(Path.Combine(root, "animators", "Door.json"));
            var clip = ((ClipMotion)c.Layers[0].States[0].Motion!).Clip;
            // The file does not say whether it loops, and the default is not to.
            Assert.False(clip.Loop);
            Assert.Equal("Creak", clip.Events[0].FunctionName);
            // The root moves 2 along Z in 1 s, so the first half covers 1. The bone is likewise at
            // half of its 90 degrees.
            clip.RootDelta(0, 0.5f, out var d, out _);
            Assert.Equal(1f, d.Z, 3);
            Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, clip.Curves[0].SampleRotation(0.5f)), 1);
            // a name the built-in set knows is still found when there is no file of it
            Assert.NotNull(AnimatorController.FindClip(Path.Combine(root, "clips"), "Walk"));
            // A file does exist at that path, so null shows that a name cannot lead out of the
            // clips folder.
            Assert.Null(AnimatorController.FindClip(Path.Combine(root, "clips"), "../animators/Door"));
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// Each text holds a single fault. "F" has no type and counts as a float, to which the mode
    /// "if" does not apply.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "Z" } ] } ] } ] }""", "unknown state \"Z\"")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "clip": "missing" } ] } ] }""", "unknown clip \"missing\"")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ {"parameter": "P"} ] } ] } ] } ] }""", "unknown parameter \"P\"")]
    [InlineData("""{ "parameters": [ {"name": "F"} ], "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ {"parameter": "F", "mode": "if"} ] } ] } ] } ] }""", "does not apply to Float")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "behaviours": [ { "type": "NoSuchBehaviour" } ] } ] } ] }""", "unknown behaviour type")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "behaviours": [ { "type": "SetBoolBehaviour", "colour": 1 } ] } ] } ] }""", "no field \"colour\"")]
    [InlineData("""{ "layers": [ { "defaultState": "Q", "states": [ { "name": "A" } ] } ] }""", "default state \"Q\"")]
    [InlineData("""{ "layers": [ """, "not valid JSON")]
    public void BadControllersAreRejectedNamingTheFault(string json, string fault)
    {
        // No clips are passed, so any clip name is unknown here. The message must begin with the
        // file name and then tell what is wrong.
        var e = Assert.Throws<FormatException>(() => Controller(json));
        Assert.StartsWith("test.json", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
