/*
 * Exercises GameManager's tick chain, its single init pass, its static Instance and its player,
 * logging and scene-data helpers on a bare engine. Ticker and LevelManager are small stand-alone
 * components that join the chains as game components do and record when they are called. Tick
 * entries behave like a multicast delegate: duplicates count, a leave removes the last equal
 * entry, and a change made during a walk takes effect on the next frame.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.core;

public class GameManagerTests : IDisposable
{
    /// <summary>
    /// Preferences stay in memory, so no test reads what another has stored.
    /// </summary>
    readonly GameEngine _engine = new(new EngineOptions { InMemoryPreferences = true, DataDir = Path.GetTempPath() });

    public void Dispose() => _engine.Shutdown();

    sealed class Ticker : Vorlix.Engine.Component, IUpdateOptimizer
    {
        public int Ticks;
        public Action? OnTick;
        /// <summary>
        /// Each call makes a new delegate from the method. Leaving still finds the entry, because
        /// delegates are equal when target and method are equal.
        /// </summary>
        public void AddUpdate() => GameManager.JoinTick(TickUpdate);
        public void RemoveUpdate() => GameManager.LeaveTick(TickUpdate);
        /// <summary>
        /// The count rises before the hook runs, so a hook can test for the first tick with Ticks
        /// == 1.
        /// </summary>
        public void TickUpdate() { Ticks++; OnTick?.Invoke(); }
        public Action? OtherCalled;
        public void Other() => OtherCalled?.Invoke();
    }

    sealed class LevelManager : Vorlix.Engine.Component
    {
        /// <summary>
        /// Shared by all instances to show the order between them; being static, it has to be
        /// cleared before use.
        /// </summary>
        public static readonly List<string> Order = new();
        public bool InitFromGameManager = true;
        public int Inits;
        protected override void Awake()
        {
            // Joining in Awake gets the manager into the chain before the init pass. With the flag
            // off it initialises itself in Start instead.
            if (InitFromGameManager) GameManager.JoinInitAll(Init);
        }
        protected override void Start()
        {
            if (!InitFromGameManager) Init();
        }
        public void Init() { Inits++; Order.Add(Name); }
    }

    GameManager MakeManager() => _engine.CreateObject("GameManager").AddComponent<GameManager>();

    Ticker MakeTicker(string name = "ticker") => _engine.CreateObject(name).AddComponent<Ticker>();

    [Fact]
    public void Joining_twice_ticks_twice_and_one_leave_leaves_one()
    {
        MakeManager();
        var a = MakeTicker();
        a.AddUpdate();
        a.AddUpdate();
        _engine.Frame(1 / 60f);
        Assert.Equal(2, a.Ticks);
        // One of the two entries remains, so the next frame adds one tick: 2 + 1 = 3.
        a.RemoveUpdate();
        _engine.Frame(1 / 60f);
        Assert.Equal(3, a.Ticks);
        a.RemoveUpdate();
        // One leave more than there were joins; it must do nothing, and the empty chain is null.
        a.RemoveUpdate();
        Assert.Null(GameManager.Instance!.m_TickUpdate);
    }

    [Fact]
    public void Leaving_removes_the_last_equal_entry()
    {
        var gm = MakeManager();
        var a = MakeTicker("a");
        var b = MakeTicker("b");
        a.AddUpdate(); b.AddUpdate(); a.AddUpdate();
        // The chain is a, b, a. Taking the last a leaves a, b, whereas taking the first would
        // leave b, a.
        a.RemoveUpdate();
        var targets = gm.m_TickUpdate!.GetInvocationList().Select(d => ((Ticker)d.Target!).Name).ToArray();
        Assert.Equal(new[] { "a", "b" }, targets);
    }

    [Fact]
    public void Joining_and_leaving_again_gives_back_the_chains_built_before_without_allocating_and_keeps_the_rules()
    {
        var gm = MakeManager();
        // Held in locals so that the measured loop creates no delegates of its own.
        GameManager.TickUpdate a = MakeTicker("a").TickUpdate, b = MakeTicker("b").TickUpdate;
        string[] Names() => gm.m_TickUpdate!.GetInvocationList().Select(d => ((Ticker)d.Target!).Name).ToArray();
        GameManager.JoinTick(a);
        GameManager.JoinTick(a);
        var aa = gm.m_TickUpdate;
        GameManager.JoinTick(b);
        var aab = gm.m_TickUpdate;
        GameManager.LeaveTick(b);
        Assert.Same(aa, gm.m_TickUpdate);

        // Joining and leaving b once has already built both chains, so the loop can only reuse
        // them. The counter covers this thread alone, which keeps work on other threads out of the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            GameManager.JoinTick(b);
            GameManager.LeaveTick(b);
        }
        GameManager.JoinTick(b);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(aab, gm.m_TickUpdate);

        // a leave that is no join undone still removes the last equal entry
        GameManager.LeaveTick(a);
        // The chain was a, a, b, and the leave took the second a. Joining a again gives a, b, a,
        // and the next leave returns to a, b.
        Assert.Equal(new[] { "a", "b" }, Names());
        GameManager.JoinTick(a);
        GameManager.LeaveTick(a);
        Assert.Equal(new[] { "a", "b" }, Names());
        GameManager.LeaveTick(b);
        GameManager.LeaveTick(a);
        Assert.Null(gm.m_TickUpdate);
    }

    [Fact]
    public void Entry_joining_during_a_walk_is_first_called_next_frame_and_one_leaving_is_still_called()
    {
        MakeManager();
        var a = MakeTicker("a");
        var b = MakeTicker("b");
        var c = MakeTicker("c");
        // The change is made once, in the middle of the first walk. That frame still uses the old
        // chain, so b is called and c is not; on the second frame it is the other way round.
        a.OnTick = () => { if (a.Ticks == 1) { c.AddUpdate(); b.RemoveUpdate(); } };
        a.AddUpdate();
        b.AddUpdate();
        _engine.Frame(1 / 60f);
        Assert.Equal((1, 1, 0), (a.Ticks, b.Ticks, c.Ticks));
        _engine.Frame(1 / 60f);
        Assert.Equal((2, 1, 1), (a.Ticks, b.Ticks, c.Ticks));
    }

    [Fact]
    public void Entries_other_than_a_components_own_tick_are_called_as_joined_in_chain_order()
    {
        var gm = MakeManager();
        var a = MakeTicker("a");
        var calls = new List<string>();
        a.OnTick = () => calls.Add("a tick");
        a.AddUpdate();
        // a component's other method, and a lambda, joined between and after its own tick
        GameManager.JoinTick(() => calls.Add("lambda"));
        // OtherCalled is still null here; it is read when the entry is called, so setting it
        // before the frame is enough.
        GameManager.JoinTick(a.Other);
        a.AddUpdate();
        a.OtherCalled = () => calls.Add("a other");
        _engine.Frame(1 / 60f);
        Assert.Equal(new[] { "a tick", "lambda", "a other", "a tick" }, calls);
        // The target is the same for the tick entries, so the match has to include the method;
        // both ticks stay in the chain.
        GameManager.LeaveTick(a.Other);
        calls.Clear();
        _engine.Frame(1 / 60f);
        Assert.Equal(new[] { "a tick", "lambda", "a tick" }, calls);
    }

    [Fact]
    public void Init_all_runs_once_after_every_object_woke_and_late_managers_miss_it()
    {
        LevelManager.Order.Clear();
        // as in a loaded scene: everything exists before anything wakes
        var level = _engine.CreateInactiveObject("level");
        // One manager is created before the GameManager and one after it, so the pass has to reach
        // both whatever their place in the hierarchy.
        var first = _engine.CreateObject("cam", parent: level.Transform).AddComponent<LevelManager>();
        _engine.CreateObject("GameManager", parent: level.Transform).AddComponent<GameManager>();
        var second = _engine.CreateObject("ui", parent: level.Transform).AddComponent<LevelManager>();
        level.SetActive(true);
        _engine.Frame(1 / 60f);
        // The second frame would show a repeated pass as extra entries in Order.
        _engine.Frame(1 / 60f);
        Assert.Equal(new[] { "cam", "ui" }, LevelManager.Order);
        Assert.Equal(60, _engine.Time.TargetFrameRate);

        var late = _engine.CreateObject("late").AddComponent<LevelManager>();
        _engine.Frame(1 / 60f);
        // Its Awake joined the chain, but the pass had already run, so Init was not called.
        Assert.Equal(0, late.Inits);
        Assert.Equal(1, first.Inits);
        Assert.Equal(1, second.Inits);
    }

    [Fact]
    public void Instance_is_searched_again_after_none_and_replaced_after_destruction()
    {
        // Finding nothing must not be remembered, or the manager made next would not be found.
        Assert.Null(GameManager.Instance);
        var gm = MakeManager();
        Assert.Same(gm, GameManager.Instance);
        Vorlix.Engine.Component.DestroyImmediate(gm.GameObject);
        Assert.Null(GameManager.Instance);
        var next = MakeManager();
        Assert.Same(next, GameManager.Instance);
    }

    [Fact]
    public void Without_an_input_component_SetControlls_does_nothing_and_with_one_it_switches()
    {
        var gm = MakeManager();
        var player = _engine.CreateObject("player");
        gm.Player = player.AddComponent<Animator>();
        _engine.Frame(1 / 60f);
        Assert.Null(gm.Controller);
        // With no Controller the call has to return quietly; an exception would fail the test.
        gm.SetControlls(false);

        var input = player.AddComponent<Orin.ControllerInputManager>();
        // The input component was added after the first init pass, so the pass is run again to let
        // the manager pick it up.
        gm.InitAllBehavior();
        gm.SetControlls(false);
        Assert.False(input.CanControl);
    }

    [Fact]
    public void SetPlayerPosition_copies_world_placement_exactly()
    {
        var gm = MakeManager();
        var player = _engine.CreateObject("player");
        gm.Player = player.AddComponent<Animator>();
        var marker = _engine.CreateObject("marker").Transform;
        marker.SetPositionAndRotation(new Vector3(3, 1, -2), MathUtil.Euler(0, 135, 0));
        gm.SetPlayerPosition(marker);
        // Compared without tolerance, so position and rotation must arrive as the very same
        // values.
        Assert.Equal(marker.Position, player.Transform.Position);
        Assert.Equal(marker.Rotation, player.Transform.Rotation);
    }

    [Fact]
    public void Second_scene_data_handler_destroys_itself()
    {
        var first = _engine.CreateObject("table1").AddComponent<SceneDataHandler>();
        var second = _engine.CreateObject("table2").AddComponent<SceneDataHandler>();
        // The duplicate is gone by the end of this frame, while the first survives in the
        // persistent scene.
        _engine.Frame(1 / 60f);
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.Same(first, SceneDataHandler.Instance);
        Assert.True(first.GameObject.Scene.IsPersistent);
    }

    [Fact]
    public void Service_calls_carry_on_without_a_browser_or_analytics_and_analytics_falls_back_to_the_log()
    {
        var gm = MakeManager();
        gm.ads();
        gm.RateUs();
        gm.GoogleAnalytic("Level 2 Activity Start");
        // The whole list is compared, so any further info message from these calls would fail the
        // test.
        Assert.Equal(new[] { "No browser in this run to open https://play.google.com/store/apps/details?id=com.vorlix.rescue", "Analytics", "Level 2 Activity Start" },
            _engine.Log.Messages(LogLevel.Info));
    }
}
