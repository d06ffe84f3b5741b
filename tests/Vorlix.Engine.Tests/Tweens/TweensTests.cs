/*
 * Checks tweens made by TweenAnimation components and tweens made in code, both reached through
 * the engine's registry, Tweens.Of. Most tests add settings to a component with Animated and Move,
 * step frames so that it starts and plays, then command tweens by id and read the transform.
 * Expected positions follow from frames of 1/60 s and linear easing. Some tests also measure
 * allocated bytes, and these run the same code once beforehand so that first-use costs stay out of
 * the result.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.Tweening;

public class TweensTests
{
    /// <summary>
    /// The settings are added before any frame runs, so they are in place when the component starts
    /// on the next step.
    /// </summary>
    static TweenAnimation Animated(TestEngine t, string name, params TweenSettings[] tweens)
    {
        var go = t.Engine.CreateObject(name);
        var a = go.AddComponent<TweenAnimation>();
        a.Tweens.AddRange(tweens);
        return a;
    }

    /// <summary>
    /// From the origin with linear easing, the position is x × elapsed / duration: 30 frames of a
    /// one second move to 10 give 5.
    /// </summary>
    static TweenSettings Move(string id, float x, float duration = 1f, bool autoPlay = true) => new()
    {
        Id = id, Type = TweenType.Move, EndValue = new Vector3(x, 0, 0), Duration = duration, Ease = Ease.Linear, AutoPlay = autoPlay,
    };

    [Fact]
    public void Restart_by_id_goes_back_to_the_start_and_plays_every_tween_with_that_id()
    {
        using var t = new TestEngine();
        var a = Animated(t, "A", Move("up", 10));
        var b = Animated(t, "B", Move("up", 20));
        var other = Animated(t, "C", Move("down", 30));
        t.Step(30); // half a second
        Assert.Equal(5f, a.Transform.Position.X, 2);

        int n = Tweens.Of(t.Engine).Restart("up");
        Assert.Equal(2, n);
        // No frame has run since Restart, so the call itself must have put both objects back at
        // the start, while the "down" tween keeps its 30 × 0.5 = 15.
        Assert.Equal(0f, a.Transform.Position.X, 3);
        Assert.Equal(0f, b.Transform.Position.X, 3);
        Assert.Equal(15f, other.Transform.Position.X, 2);

        t.Step(90);
        Assert.Equal(10f, a.Transform.Position.X, 3);
        Assert.True(a.Made[0].IsComplete);
        // a completed component tween stays and restarts
        Tweens.Of(t.Engine).Restart("up");
        // 15 frames are a quarter of a second, so the restarted move to 10 stands at 2.5.
        t.Step(15);
        Assert.Equal(2.5f, a.Transform.Position.X, 2);
        // a designer's restart (a button, a trigger) allocates nothing
        var tweens = Tweens.Of(t.Engine);
        // An unmeasured first call, so that one-time costs of this overload are not counted below.
        tweens.Restart(a.GameObject, "up");
        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int restarted = tweens.Restart("up") + tweens.Restart(a.GameObject, "up");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two tweens with the id across the engine, plus the one on a's own object.
        Assert.Equal(3, restarted);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Tweens_made_at_load_wait_for_their_start_and_then_play_without_allocating()
    {
        using var t = new TestEngine();
        // This object plays during the first 30 frames and so runs the playing code once before
        // the measured frame.
        var warm = Animated(t, "Warm", Move("w", 1));
        var a = Animated(t, "Panel", Move("in", 10));
        a.GameObject.SetActive(false);
        ((IPrepareOnLoad)warm).PrepareOnLoad();
        ((IPrepareOnLoad)a).PrepareOnLoad();
        t.Step(30);
        // The panel was prepared but is inactive, so its tween must not have moved yet.
        Assert.Equal(0f, a.Transform.Position.X);

        a.GameObject.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The frame in which the panel starts and first plays is the one measured; preparation has
        // to have made everything it needs.
        t.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // With the measured frame this makes 30, half of the one second move.
        t.Step(29);
        Assert.Equal(5f, a.Transform.Position.X, 1);
        // A count of 1 shows that starting the component did not make a second copy of the
        // prepared tween.
        Assert.Equal(1, Tweens.Of(t.Engine).Restart("in"));
    }

    [Fact]
    public void A_new_engines_first_walk_by_id_and_a_components_own_walks_allocate_nothing()
    {
        // the first engine warms the code; the second is measured
        for (int round = 0; round < 2; round++)
        {
            using var t = new TestEngine();
            var box = Animated(t, "Box", Move("IsOpen", 10), Move("IsClose", 0, autoPlay: false));
            // Forty tweens with another id give the registry something to walk past, so a walk
            // that allocates as it goes would show.
            for (int i = 0; i < 40; i++) Animated(t, "Panel", Move("other", 1));
            t.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            int restarted = Tweens.Of(t.Engine).Restart("IsClose");
            box.CompleteAll();
            box.RestartAll();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(1, restarted);
            // Made follows the order of the settings, so index 1 is "IsClose"; RestartAll plays it
            // although AutoPlay is off.
            Assert.True(box.Made[1].IsPlaying);
            if (round == 1) Assert.Equal(0, bytes);
        }
    }

    [Fact]
    public void Pause_holds_the_value_play_resumes_and_complete_all_jumps_to_the_end_with_completion()
    {
        using var t = new TestEngine();
        // The second tween loops without end, which lets the test see where CompleteAll leaves a
        // tween that has no last loop.
        var a = Animated(t, "A", Move("start", 10), new TweenSettings { Id = "pulse", Type = TweenType.Scale, EndValue = Vector3.One * 2, Duration = 0.5f, Loops = -1, LoopType = LoopType.Yoyo });
        var counter = t.Engine.CreateObject("Counter").AddComponent<Vorlix.Engine.Tests.UI.ClickCounter>();
        a.Tweens[0].OnComplete.AddBinding(EventBinding.Create(counter, nameof(UI.ClickCounter.Hit)));
        var registry = Tweens.Of(t.Engine);

        t.Step(30);
        registry.Pause("start");
        float held = a.Transform.Position.X;
        t.Step(30);
        // The comparison is exact: a paused tween must not move at all during 30 more frames.
        Assert.Equal(held, a.Transform.Position.X);
        Assert.False(registry.IsTweening("start"));
        registry.Play("start");
        t.Step(6);
        Assert.True(a.Transform.Position.X > held);

        // This tween has never played, and CompleteAll must leave it alone: the box stays at 0 and
        // is not complete.
        var closer = Animated(t, "Box", Move("IsClose", 99, autoPlay: false));
        registry.CompleteAll();
        Assert.Equal(0f, closer.Transform.Position.X);
        Assert.False(closer.Made[0].IsComplete);
        Assert.Equal(10f, a.Transform.Position.X);
        // The endless yoyo is put at its end value, 2.
        Assert.Equal(2f, a.Transform.LocalScale.X);
        // Jumping to the end still raises OnComplete, and only once.
        Assert.Equal(1, counter.Count);
        t.Step(10);
        Assert.Equal(10f, a.Transform.Position.X);
    }

    [Fact]
    public void A_tween_component_found_by_id_before_it_started_still_restarts()
    {
        using var t = new TestEngine();
        // Created inactive so that the tween is added before the component is switched on.
        var panel = t.Engine.CreateInactiveObject("Panel");
        var a = panel.AddComponent<TweenAnimation>();
        a.Tweens.Add(Move("up", 10, autoPlay: false));
        panel.SetActive(true);
        // same frame as the switch-on: the component has not started yet
        Assert.Equal(1, Tweens.Of(t.Engine).Restart("up"));
        t.Step(60);
        Assert.Equal(10f, panel.Transform.Position.X, 3);
    }

    [Fact]
    public void Ui_tweens_run_while_paused_and_world_tweens_wait()
    {
        using var t = new TestEngine();
        var canvas = t.Engine.CreateObject("Canvas").AddComponent<Canvas>();
        var ui = t.Engine.CreateObject("Panel", parent: canvas.Transform);
        ui.AddComponent<UIRect>();
        var group = ui.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var fade = ui.AddComponent<TweenAnimation>();
        fade.Tweens.Add(new TweenSettings { Id = "in", Type = TweenType.Fade, EndFloat = 1, Duration = 0.25f });
        var world = Animated(t, "Crate", Move("slide", 10));

        t.Engine.Time.TimeScale = 0;
        // Twenty frames are about 0.33 s of unscaled time, longer than the 0.25 s fade. The crate
        // has no canvas above it and follows the stopped game time.
        t.Step(20);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, world.Transform.Position.X);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 2, 20f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float endX)
    {
        using var t = new TestEngine();
        var a = Animated(t, "A", new TweenSettings { Id = "l", Type = TweenType.Move, EndValue = new Vector3(10, 0, 0), Duration = 0.5f, Loops = loops, LoopType = type, Ease = Ease.Linear });
        t.Step(45); // 0.75 s: inside the second loop
        // The first 0.5 s loop is over and the second is half done: Restart is at 5 again, Yoyo is
        // coming back from 10 through 5, and Incremental has added 5 to the 10 already covered.
        float mid = type switch { LoopType.Yoyo => 5f, LoopType.Incremental => 15f, _ => 5f };
        Assert.Equal(mid, a.Transform.Position.X, 2);
        t.Step(120);
        // An even number of yoyo loops ends at the start and an odd number at the end value;
        // Incremental ends at 2 × 10.
        Assert.Equal(endX, a.Transform.Position.X, 3);
        Assert.True(a.Made[0].IsComplete);
    }

    [Fact]
    public void Code_tweens_have_a_delay_auto_kill_and_die_with_their_target()
    {
        using var t = new TestEngine();
        var registry = Tweens.Of(t.Engine);
        float v = 0;
        bool done = false;
        var tw = registry.To(() => v, x => v = x, 1f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => done = true);
        // The delay lasts 30 frames, so after 29 the setter must have changed nothing.
        t.Step(29);
        Assert.Equal(0f, v);
        // Frame 45 is 0.75 s: 0.5 s of delay and half of the 0.5 s tween.
        t.Step(16);
        Assert.Equal(0.5f, v, 2);
        t.Step(20);
        Assert.True(done);
        // Unlike a component's tween, which stays after completion for a restart, a code tween is
        // killed when it completes.
        Assert.True(tw.IsKilled);

        var go = t.Engine.CreateObject("Gone");
        // SetTarget ties the tween to the object's life; two frames after the destroy it must be
        // dead.
        var dying = registry.To(() => go.Transform.Position, p => go.Transform.Position = p, Vector3.One, 1f).SetTarget(go);
        Component.Destroy(go);
        t.Step(2);
        Assert.True(dying.IsKilled);
    }

    /// <summary>
    /// Back and elastic curves leave the range 0 to 1 on their way, so only the ends are checked.
    /// The bare InOutExpo formula gives about 0.0005 at 0, which four decimals would catch.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutExpo)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1), 4);
    }
}
