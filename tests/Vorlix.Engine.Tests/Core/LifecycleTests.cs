/*
 * Pins down when the engine calls a component's lifecycle methods and what its searches return.
 * Most tests attach a Probe, which writes each call as "id.call" into a list, then step the engine
 * and compare the list with the expected order. The journal has to be in place before the object
 * becomes active, since waking happens during activation and not at the next step. Other tests
 * measure allocated bytes on the current thread, after a first run has done the one-time work.
 */
namespace Vorlix.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every lifecycle call into a shared journal.</summary>
    sealed class Probe : Component, IUpdate, IFixedUpdate, ILateUpdate
    {
        /// <summary>
        /// Has to be set before the first lifecycle call; Add would throw on null as early as
        /// Awake.
        /// </summary>
        public List<string> Journal = null!;
        public string Id = "";
        void Add(string what) => Journal.Add($"{Id}.{what}");
        protected internal override void Awake() => Add("awake");
        protected internal override void OnEnable() => Add("enable");
        protected internal override void Start() => Add("start");
        protected internal override void OnDisable() => Add("disable");
        protected internal override void OnDestroy() => Add("destroy");
        public void Update() => Add("update");
        public void FixedUpdate() => Add("fixed");
        public void LateUpdate() => Add("late");
    }

    /// <summary>
    /// Attaches a probe with its journal ready and puts the object's own active flag back as it
    /// was. On an active object under active parents the wake and enable entries are written before
    /// this returns; on an inactive one nothing is written yet. Components already on an active
    /// object are switched off and on along the way.
    /// </summary>
    static Probe AddProbe(GameObject go, List<string> journal, string id)
    {
        // adding to an active object wakes at once, so fill the journal in before
        var wasActive = go.ActiveSelf;
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        p.Id = id;
        go.SetActive(wasActive);
        return p;
    }

    [Fact]
    public void Frame_runs_wake_enable_start_then_fixed_update_late_in_order()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var go = t.Engine.CreateObject("a");
        AddProbe(go, journal, "a");
        Assert.Equal(new[] { "a.awake", "a.enable" }, journal);

        // One fixed step as long as a frame gives exactly one "fixed" entry per step. With another
        // length the count per frame could differ and the exact list would not match.
        t.Engine.Time.FixedDeltaTime = 1f / 60f;
        t.Step(1);
        // Start is missing before the step and comes first within it, so it belongs to the frame
        // and not to activation.
        Assert.Equal(new[] { "a.awake", "a.enable", "a.start", "a.fixed", "a.update", "a.late" }, journal);
    }

    [Fact]
    public void Switching_off_disables_and_switching_on_enables_again_without_second_wake_or_start()
    {
        using var t = new TestEngine();
        t.Engine.Time.FixedDeltaTime = TestEngine.Dt;
        var journal = new List<string>();
        var parent = t.Engine.CreateObject("parent");
        var child = t.Engine.CreateObject("child", parent: parent.Transform);
        AddProbe(child, journal, "c");
        t.Step();
        journal.Clear();

        // Only the parent's flag changes: the child keeps ActiveSelf true yet counts as inactive
        // in the hierarchy, and its components are disabled.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        t.Step();
        parent.SetActive(true);
        t.Step();

        // The step taken while the parent was off leaves no entry, so the single fixed, update and
        // late come from the last step.
        Assert.Equal(new[] { "c.disable", "c.enable", "c.fixed", "c.update", "c.late" }, journal);
        Assert.DoesNotContain("c.awake", journal);
        Assert.DoesNotContain("c.start", journal);
    }

    [Fact]
    public void Object_created_inactive_wakes_only_when_first_activated()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var go = t.Engine.CreateInactiveObject("late");
        var p = go.AddComponent<Probe>();
        p.Journal = journal; p.Id = "p";
        // Several frames pass to show that stepping alone does not wake an inactive object.
        t.Step(3);
        Assert.Empty(journal);
        go.SetActive(true);
        Assert.Equal(new[] { "p.awake", "p.enable" }, journal);
    }

    [Fact]
    public void Disabled_component_wakes_but_does_not_enable_or_start_until_enabled()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var go = t.Engine.CreateInactiveObject("x");
        var p = go.AddComponent<Probe>();
        p.Journal = journal; p.Id = "p";
        // Switched off before activation; otherwise the enable call would already be in the
        // journal when the object wakes.
        p.Enabled = false;
        go.SetActive(true);
        t.Step();
        Assert.Equal(new[] { "p.awake" }, journal);
        p.Enabled = true;
        t.Step();
        // Checked by index because fixed, update and late entries may follow these two, and their
        // number is not the point here.
        Assert.Equal("p.enable", journal[1]);
        Assert.Equal("p.start", journal[2]);
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_and_destroyed_component_is_not_alive()
    {
        using var t = new TestEngine();
        t.Engine.Time.FixedDeltaTime = TestEngine.Dt;
        var journal = new List<string>();
        var go = t.Engine.CreateObject("doomed");
        var p = AddProbe(go, journal, "d");
        t.Step();
        journal.Clear();

        // Only marks the object: until the frame ends it is still alive and can be found by name,
        // and its components get one more full round of updates before disable and destroy.
        Component.Destroy(go);
        Assert.True(p.IsAlive);
        Assert.Same(go, t.Engine.Find("doomed"));
        t.Step();
        Assert.False(p.IsAlive);
        Assert.False(Component.Alive(p));
        Assert.Null(t.Engine.Find("doomed"));
        Assert.Equal(new[] { "d.fixed", "d.update", "d.late", "d.disable", "d.destroy" }, journal);
        // A further frame must add nothing to the five entries.
        t.Step();
        Assert.Equal(5, journal.Count);
    }

    [Fact]
    public void DestroyImmediate_removes_a_component_at_once()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var go = t.Engine.CreateObject("x");
        var p = AddProbe(go, journal, "p");
        Component.DestroyImmediate(p);
        Assert.Null(go.GetComponent<Probe>());
        // There is no start entry because no frame was stepped between adding and destroying.
        Assert.Equal(new[] { "p.awake", "p.enable", "p.disable", "p.destroy" }, journal);
    }

    [Fact]
    public void Component_enabled_during_update_walk_first_ticks_next_frame()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var go = t.Engine.CreateObject("spawner");
        var spawner = go.AddComponent<Spawner>();
        spawner.Journal = journal;
        t.Step();
        // The spawned probe woke during this frame's update walk, yet it must not be updated in
        // that same walk.
        Assert.DoesNotContain("s.update", journal);
        t.Step();
        Assert.Contains("s.start", journal);
        Assert.Contains("s.update", journal);
        Assert.True(journal.IndexOf("s.start") < journal.IndexOf("s.update"));
    }

    /// <summary>
    /// Makes one new active object from inside its own Update, which changes the set of updating
    /// components while the engine is walking it. The flag keeps later frames from spawning again.
    /// </summary>
    sealed class Spawner : Component, IUpdate
    {
        public List<string> Journal = null!;
        bool _done;
        public void Update()
        {
            if (_done) return;
            _done = true;
            // Made inactive so the journal and id are set before the wake call writes to them.
            var child = Engine.CreateInactiveObject("spawned");
            var p = child.AddComponent<Probe>();
            p.Journal = Journal; p.Id = "s";
            child.SetActive(true);
        }
    }

    [Fact]
    public void Find_by_type_name_and_tag_skips_inactive_unless_asked()
    {
        using var t = new TestEngine();
        var root = t.Engine.CreateObject("root");
        var hidden = t.Engine.CreateObject("hidden", parent: root.Transform);
        hidden.Tag = "Player";
        // Off before the probe is added, so Awake waits for the later activation and the journal
        // can be set in between.
        hidden.SetActive(false);
        var p = hidden.AddComponent<Probe>();
        p.Journal = new();

        Assert.Null(t.Engine.FindObjectOfType<Probe>());
        Assert.Same(p, t.Engine.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Null(t.Engine.FindWithTag("Player"));
        hidden.SetActive(true);
        Assert.Same(hidden, t.Engine.FindWithTag("Player"));
        Assert.Same(hidden, t.Engine.Find("hidden"));
        // searching the hierarchy allocates nothing
        var found = new List<Probe>();
        // The first search grows the list. Clear keeps its capacity, so the measured search below
        // can fill it without allocating.
        root.GetComponentsInChildren(found);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var byTag = t.Engine.FindWithTag("Player");
        var byName = t.Engine.Find("hidden");
        found.Clear();
        root.GetComponentsInChildren(found);
        // Read before the asserts, so that whatever they allocate is not counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(hidden, byTag);
        Assert.Same(hidden, byName);
        Assert.Same(p, Assert.Single(found));
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Used by no other test here, so its first activation really is the first for this type.
    /// </summary>
    sealed class Unseen : Component { }

    [Fact]
    public void The_first_of_its_type_switched_on_in_play_was_made_room_for_when_it_was_made()
    {
        using var t = new TestEngine();
        // the first switching off and on of all has been done, with room for starts kept as a load keeps it
        var lamp = t.Engine.CreateObject("Lamp");
        lamp.AddComponent<Marker>();
        t.Engine.Lifecycle.PrepareOnLoad(lamp);
        t.Step();
        lamp.SetActive(false);
        lamp.SetActive(true);
        // Runs this search once beforehand, so that its first-use costs fall outside the measured
        // stretch.
        Assert.NotNull(t.Engine.FindObjectOfType<Marker>());
        var line = t.Engine.CreateInactiveObject("Path Line");
        var unseen = line.AddComponent<Unseen>();
        t.Step();

        // The measured stretch covers the activation of a type not switched on before, a search
        // and the frame that starts the component. Room for it must therefore exist from the time
        // the object was made.
        long before = GC.GetAllocatedBytesForCurrentThread();
        line.SetActive(true);
        var found = t.Engine.FindObjectOfType<Marker>();
        t.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(lamp, found!.GameObject);
        Assert.Same(unseen, t.Engine.FindObjectOfType<Unseen>());
    }

    class Marker : Component { }
    /// <summary>
    /// Lets the search by base type be told apart from the search by exact type.
    /// </summary>
    sealed class DerivedMarker : Marker { }

    [Fact]
    public void Find_by_type_takes_the_first_in_scene_order_skips_the_destroyed_and_finds_one_added_after_none()
    {
        using var t = new TestEngine();
        // Searching before any exists matters: a remembered empty result would make the search
        // after the add fail.
        Assert.Null(t.Engine.FindObjectOfType<Marker>());
        var first = t.Engine.CreateObject("first");
        var later = t.Engine.CreateObject("later");
        // added in the reverse of scene order: the walk, not the order of adding, decides
        var b = later.AddComponent<Marker>();
        Assert.Same(b, t.Engine.FindObjectOfType<Marker>());
        var a = first.AddComponent<DerivedMarker>();
        // The derived component was added last but sits on the earlier object, so it wins, and it
        // counts as a Marker too.
        Assert.Same(a, t.Engine.FindObjectOfType<Marker>());
        Assert.Same(a, t.Engine.FindObjectOfType<DerivedMarker>());
        Assert.Same(first.Transform, t.Engine.FindObjectOfType<Transform>());
        Component.Destroy(first);
        // Destruction waits for the end of the frame, so the search changes only after this step.
        t.Step();
        Assert.Same(b, t.Engine.FindObjectOfType<Marker>());
        Assert.Null(t.Engine.FindObjectOfType<DerivedMarker>());
        b.GameObject.SetActive(false);
        Assert.Null(t.Engine.FindObjectOfType<Marker>());
    }

    [Fact]
    public void Objects_of_a_shut_down_engine_are_not_alive()
    {
        // Has no using, because the test disposes the engine itself and then looks at the objects
        // it still holds.
        var t = new TestEngine();
        var go = t.Engine.CreateObject("x");
        t.Dispose();
        Assert.False(go.IsAlive);
        Assert.False(Component.Alive(go.Transform));
    }
}
