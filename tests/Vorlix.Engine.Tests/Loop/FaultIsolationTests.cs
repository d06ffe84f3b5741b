/*
 * Checks that an exception thrown by game code is caught, logged with its place and counted while
 * the frame carries on, and that an exception from an engine system is not. Faulty does the
 * throwing: its own callbacks go through Fail, while routines, delayed calls, events and tweens
 * reach Blow. Objects are created inactive, told where to fail and only then activated, because
 * activation can already run Awake and OnEnable. Setting FaultsExpected lets a test go on to read
 * the log and the fault counts; without it TestEngine turns a caught fault into a failed step.
 */
using System.Collections;
using System.Numerics;
using Vorlix.Engine.Tests.Physics;
using static Vorlix.Engine.Tests.UI.UITestScene;

namespace Vorlix.Engine.Tests.Loop;

/// <summary>Throws from the one call it is told to fail in: once, or every time.</summary>
public sealed class Faulty : Component, IUpdate, IFixedUpdate, ILateUpdate, ITriggerHandler
{
    /// <summary>
    /// Either the name of a callback that calls Fail, or one of the words Start and Arrange act on
    /// to get Blow called. Set it before the object is activated, or Awake and OnEnable have
    /// passed.
    /// </summary>
    public string FailIn = "";
    public bool EveryTime;
    public int Updates;
    /// <summary>
    /// Shared by Fail and Blow, so without EveryTime the component throws once in total, whichever
    /// way it is reached.
    /// </summary>
    bool _failed;

    void Fail(string where)
    {
        if (FailIn != where || (_failed && !EveryTime)) return;
        _failed = true;
        throw new InvalidOperationException("broken in " + where);
    }

    protected internal override void Awake() => Fail("Awake");
    protected internal override void OnEnable() => Fail("OnEnable");

    protected internal override void Start()
    {
        Fail("Start");
        if (FailIn == "routine") StartRoutine(Ticking());
        if (FailIn == "delayed call") Invoke(nameof(Blow), 0.05f);
    }

    public void Update()
    {
        // Counted before the throw, so a failing Update still adds to the number the tests compare
        // with the frame count.
        Updates++;
        Fail("Update");
    }

    public void FixedUpdate() => Fail("FixedUpdate");
    public void LateUpdate() => Fail("LateUpdate");
    public void OnTriggerEnter(Collider other) => Fail("OnTriggerEnter");
    public void OnTriggerExit(Collider other) { }

    IEnumerator Ticking()
    {
        // Yielding first makes the throw come from a resumed routine, well after Start has
        // returned.
        yield return null;
        Blow();
    }

    // the target of routines, delayed calls, bindings and animation events
    public void Blow()
    {
        // Ignores EveryTime: a tween setter or a repeating animation event may call this again,
        // and a second throw would upset the single error the test expects.
        if (_failed) return;
        _failed = true;
        throw new InvalidOperationException("broken in Blow");
    }
}

/// <summary>Counts its after-update callbacks: the last thing each frame runs for game code.</summary>
public sealed class Witness : Component, ILateUpdate
{
    public int Frames;
    public void LateUpdate() => Frames++;
}

public class FaultIsolationTests
{
    const int Frames = 20;

    // every way the engine calls into game code, and the callback named in the log
    [Theory]
    [InlineData("Awake", "Awake")]
    [InlineData("OnEnable", "OnEnable")]
    [InlineData("Start", "Start")]
    [InlineData("Update", "Update")]
    [InlineData("FixedUpdate", "FixedUpdate")]
    [InlineData("LateUpdate", "LateUpdate")]
    [InlineData("routine", "routine Ticking")]
    [InlineData("delayed call", "delayed call Blow")]
    [InlineData("binding", "designer-event binding Blow")]
    [InlineData("click", "designer-event binding Blow")]
    [InlineData("animation event", "animation event Blow")]
    [InlineData("OnTriggerEnter", "OnTriggerEnter")]
    [InlineData("tween", "tween \"fade\"")]
    public void A_fault_in_game_code_is_logged_with_where_it_happened_and_the_frame_goes_on(string failIn, string callback)
    {
        // Without FaultsExpected, Step would throw on the caught fault and the log could not be
        // examined.
        using var t = new TestEngine { FaultsExpected = true };
        var parent = t.Engine.CreateObject("Street");
        // The active parent gives the path "Street/Broken" that the message must contain. The
        // object itself stays inactive until its fault is arranged.
        var go = t.Engine.CreateInactiveObject("Broken", parent: parent.Transform);
        var faulty = go.AddComponent<Faulty>();
        faulty.FailIn = failIn;
        Arrange(t, faulty, failIn);
        go.SetActive(true);
        // Created after Arrange, since the click case steps the engine once there and that frame
        // must not be counted.
        var witness = t.Engine.CreateObject("Witness").AddComponent<Witness>();

        t.Step(Frames);

        string scene = t.Engine.Scenes.ActiveScene.Name;
        // Exactly one error entry may exist, so a fault logged twice, or a second fault caused by
        // the first, fails here too.
        var error = Assert.Single(t.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith($"{callback} of Faulty on \"Street/Broken\" in scene {scene} failed: InvalidOperationException: broken in ", error.Message);
        Assert.Equal(1, t.Engine.Faults.Count);
        // the rest of every frame ran, and so did the faulty component's other callbacks
        Assert.Equal(Frames, witness.Frames);
        // Holds even for a fault in Awake, OnEnable or Start: the component is not switched off,
        // and its Update runs from the first counted frame.
        Assert.Equal(Frames, faulty.Updates);
    }

    /// <summary>
    /// Wires up the cases that Faulty cannot start by itself. The plain callbacks, "routine" and
    /// "delayed call" match no label and need nothing here.
    /// </summary>
    static void Arrange(TestEngine t, Faulty faulty, string failIn)
    {
        switch (failIn)
        {
            case "binding":
                var relay = t.Engine.CreateObject("Relay").AddComponent<Relay>();
                // The binding finds its method by name, and the log repeats that name, so renaming
                // Blow also changes the expected text in the theory data.
                relay.Event.AddBinding(EventBinding.Create(faulty, nameof(Faulty.Blow)));
                break;
            case "click":
                var hud = Canvas(t.Engine);
                var rect = Rect(hud, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
                With<Image>(rect);
                With<Button>(rect).OnClick.AddBinding(EventBinding.Create(faulty, nameof(Faulty.Blow)));
                // A click needs a press and a release in different frames. The press is stepped
                // here, while Faulty is still inactive; the release is only set, so the click
                // lands in the first counted frame.
                t.Input.SetPointer(new Vector2(640, 360), true);
                t.Step();
                t.Input.SetPointer(new Vector2(640, 360), false);
                break;
            case "animation event":
                // The event sits at 0.1 s into the clip, so the counted frames must run past that
                // time for Blow to be called.
                var clip = new AnimationClip("walk", 1f, true, [], null, [new AnimationEvent(0.1f, nameof(Faulty.Blow))]);
                var controller = AnimatorController.FromJson("""{ "layers": [ { "states": [ { "name": "Walk", "clip": "walk" } ] } ] }""", "test.json", _ => clip);
                faulty.GameObject.AddComponent<Animator>().RuntimeController = controller;
                break;
            case "tween":
                // SetTarget ties the tween to the component, which gives the log its "of Faulty
                // on" part, and SetId supplies the "fade" in the callback name. The values do not
                // matter: the setter only calls Blow.
                Tweens.Of(t.Engine).To(() => 0f, _ => faulty.Blow(), 1f, 1f).SetTarget(faulty).SetId("fade");
                break;
            case "OnTriggerEnter":
                // The 4-unit trigger box and the ball share the origin and the ball has no
                // gravity, so they overlap from the start and nothing has to move.
                var zone = faulty.GameObject.AddComponent<BoxCollider>();
                zone.Size = new Vector3(4);
                zone.IsTrigger = true;
                Build.Ball(t.Engine, "Visitor", Vector3.Zero, gravity: false).GameObject.AddComponent<ContactLog>();
                break;
        }
    }

    /// <summary>Invokes its designer event once, on its first frame.</summary>
    public sealed class Relay : Component, IUpdate
    {
        public DesignerEvent Event = new();
        bool _done;

        public void Update()
        {
            // A second Invoke would be pointless work: Blow throws only once anyway.
            if (_done) return;
            _done = true;
            Event.Invoke();
        }
    }

    [Fact]
    public void A_fault_that_repeats_every_frame_is_logged_at_1_10_100_times_with_its_count()
    {
        using var t = new TestEngine { FaultsExpected = true };
        var go = t.Engine.CreateInactiveObject("Broken");
        var faulty = go.AddComponent<Faulty>();
        (faulty.FailIn, faulty.EveryTime) = ("Update", true);
        go.SetActive(true);

        // Failures 1, 10 and 100 fall within 150 frames and 1000 does not, hence three entries.
        t.Step(150);

        var errors = t.Engine.Log.Messages(LogLevel.Error);
        Assert.Equal(3, errors.Count);
        Assert.DoesNotContain("times so far", errors[0]);
        Assert.Contains("failed again (10 times so far)", errors[1]);
        Assert.Contains("failed again (100 times so far)", errors[2]);
        // Thinning out applies to the log alone: the total and the count of the one distinct fault
        // both include all 150 throws.
        Assert.Equal(150, t.Engine.Faults.Count);
        Assert.Equal(150, Assert.Single(t.Engine.Faults.Distinct).Count);
    }

    [Fact]
    public void The_same_fault_on_two_objects_is_logged_for_each()
    {
        using var t = new TestEngine { FaultsExpected = true };
        foreach (var name in new[] { "A", "B" })
        {
            var go = t.Engine.CreateInactiveObject(name);
            go.AddComponent<Faulty>().FailIn = "Update";
            go.SetActive(true);
        }
        // Type, callback and message are the same for A and B, so only the object tells the two
        // faults apart. Each throws in the first frame and stays quiet in the second.
        t.Step(2);
        Assert.Equal(2, t.Engine.Faults.Distinct.Count);
        Assert.Equal(2, t.Engine.Log.Messages(LogLevel.Error).Count);
    }

    /// <summary>An engine-side system: not game code.</summary>
    sealed class BrokenSystem : IFrameSystem
    {
        public void Step(FrameStage stage, float dt) => throw new InvalidOperationException("bookkeeping broke");
    }

    [Fact]
    public void An_error_of_the_engine_itself_still_ends_the_frame()
    {
        using var t = new TestEngine();
        t.Engine.AddSystem(FrameStage.Animation, new BrokenSystem());
        // Calls Frame directly, so the exception seen is the system's own and not one raised by
        // Step over a caught fault.
        var e = Assert.Throws<InvalidOperationException>(() => t.Engine.Frame(TestEngine.Dt));
        Assert.Equal("bookkeeping broke", e.Message);
        Assert.Equal(0, t.Engine.Faults.Count);
    }

    [Fact]
    public void A_test_engine_fails_the_step_that_caught_an_unexpected_fault()
    {
        using var t = new TestEngine();
        var go = t.Engine.CreateInactiveObject("Broken");
        go.AddComponent<Faulty>().FailIn = "Start";
        go.SetActive(true);
        var e = Assert.Throws<InvalidOperationException>(() => t.Step());
        // Step wraps the fault in another InvalidOperationException, so the type alone proves
        // little; the inner message identifies it.
        Assert.Equal("broken in Start", e.InnerException?.Message);
    }
}

public class ListenerFaultTests
{
    [Fact]
    public void A_faulty_listener_is_logged_and_the_other_listeners_still_hear()
    {
        // Neither the operation nor the event is handed this engine, yet their faults are read
        // from it below, so it has to exist before they fire.
        using var t = new TestEngine { FaultsExpected = true };
        var done = new AsyncOperation();
        var click = new DesignerEvent();
        int heard = 0;
        // The throwing listener is added first in both lists; added last, it could not show that
        // later listeners still run.
        done.Completed += _ => throw new InvalidOperationException("broken listener");
        done.Completed += _ => heard++;
        click.AddListener(() => throw new InvalidOperationException("broken listener"));
        click.AddListener(() => heard++);

        done.Finish();
        click.Invoke();

        Assert.Equal(2, heard);
        // A lambda is reported under the method that contains it, so renaming this test means
        // changing both strings. The order is that in which the faults occurred.
        Assert.Equal(
            ["completion listener in A_faulty_listener_is_logged_and_the_other_listeners_still_hear", "event listener in A_faulty_listener_is_logged_and_the_other_listeners_still_hear"],
            t.Engine.Faults.Distinct.Select(f => f.Callback));
    }
}
