/*
 * Checks when components get their prepare callback relative to waking, and that a tree prepared
 * while switched off can be switched on without allocating. The first two tests load a scene that
 * the constructor writes to a temporary folder and read the callback order from the static
 * Preparer.Journal. The other two build objects in code, pass a switched-off parent to
 * Lifecycle.PrepareOnLoad, and compare the thread's allocated bytes before and after the switch,
 * so setup that may allocate has to happen before the first reading.
 */
using SceneFixtures;

namespace Vorlix.Engine.Tests.Scenes;

public class PrepareOnLoadTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "vorlix-prepare-" + Guid.NewGuid().ToString("N"));

    public PrepareOnLoadTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // Deep is not marked inactive itself; it is off only through its parent Off, so both ways
        // of being switched off are covered.
        File.WriteAllText(Path.Combine(_root, "scenes", "Level.scene.json"), """
            { "scene": "Level", "objects": [
              { "id": "on", "name": "On", "components": [ { "type": "SceneFixtures.Preparer" } ] },
              { "id": "faulty", "name": "Faulty", "components": [ { "type": "SceneFixtures.Preparer" } ] },
              { "id": "off", "name": "Off", "active": false, "components": [ { "type": "SceneFixtures.Preparer" } ] },
              { "id": "deep", "name": "Deep", "parent": "off", "components": [ { "type": "SceneFixtures.Preparer" } ] }
            ] }
            """);
        // The journal is static and outlives a test, so each test has to start with it empty.
        Preparer.Journal.Clear();
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Every_component_prepares_once_at_load_switched_off_or_not_before_any_wakes_and_a_fault_is_only_logged()
    {
        using var t = new TestEngine(_root) { FaultsExpected = true };
        t.Engine.Scenes.Load("Level");
        t.Step();
        t.Step();

        // All prepares come before the first awake. Faulty leaves no prepare entry because its
        // callback fails, yet it still wakes, and the two steps add nothing.
        Assert.Equal(new[] { "On.prepare", "Off.prepare", "Deep.prepare", "On.awake", "Faulty.awake" }, Preparer.Journal);
        var fault = Assert.Single(t.Engine.Faults.Distinct);
        Assert.Equal(("PrepareOnLoad", "Faulty"), (fault.Callback, fault.Object));
    }

    [Fact]
    public void A_copy_made_switched_off_prepares_when_made_and_one_that_wakes_at_once_does_not()
    {
        using var t = new TestEngine(_root) { FaultsExpected = true };
        t.Engine.Scenes.Load("Level");
        t.Step();
        var on = t.Engine.Scenes.ActiveScene.GetRootGameObjects().First(g => g.Name == "On");
        var holder = t.Engine.CreateInactiveObject("Holder");
        Preparer.Journal.Clear();

        var waiting = t.Engine.Scenes.Instantiate(on, holder.Transform);
        var awake = t.Engine.Scenes.Instantiate(on);
        // The one prepare belongs to the copy under the inactive holder and the one awake to the
        // copy without a parent; both carry the name On.
        Assert.Equal(new[] { "On.prepare", "On.awake" }, Preparer.Journal);
        Assert.False(waiting.ActiveInHierarchy);
        Assert.True(awake.ActiveInHierarchy);
    }

    sealed class Ticker : Component, IUpdate, ILateUpdate
    {
        public int Ticks;
        public void Update() => Ticks++;
        public void LateUpdate() { }
    }

    [Fact]
    public void A_big_part_switched_off_at_load_and_switched_on_in_play_joins_every_list_without_growing_it()
    {
        using var t = new TestEngine();
        for (int i = 0; i < 40; i++) t.Engine.CreateObject("Lamp " + i).AddComponent<MeshRenderer>();
        var part = t.Engine.CreateInactiveObject("Driver Inside");
        var tickers = new List<Ticker>();
        for (int i = 0; i < 600; i++)
        {
            var piece = t.Engine.CreateObject("Piece " + i, parent: part.Transform);
            piece.AddComponent<MeshRenderer>();
            tickers.Add(piece.AddComponent<Ticker>());
        }
        t.Engine.Lifecycle.PrepareOnLoad(part);
        t.Step(2);

        // Counts only this thread's allocations. The difference is worked out before Assert.Equal
        // runs, so the assert's own allocations stay out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        part.SetActive(true);
        t.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One tick each: the two steps made while the part was off must not count.
        Assert.All(tickers, k => Assert.Equal(1, k.Ticks));
        Assert.Equal(600, t.Engine.FindObjectsOfType<Ticker>().Length);
        Assert.Equal(640, t.Engine.FindObjectsOfType<MeshRenderer>().Length);
    }

    [Fact]
    public void A_part_switched_off_and_on_again_between_two_walks_takes_its_old_room_and_ticks_once_a_frame()
    {
        using var t = new TestEngine();
        // every kind of switch has been made once before
        var lamp = t.Engine.CreateObject("Lamp");
        lamp.AddComponent<Ticker>();
        t.Step();
        lamp.SetActive(false);
        lamp.SetActive(true);
        var part = t.Engine.CreateInactiveObject("Player");
        var tickers = new List<Ticker>();
        for (int i = 0; i < 50; i++) tickers.Add(t.Engine.CreateObject("Bone " + i, parent: part.Transform).AddComponent<Ticker>());
        t.Engine.Lifecycle.PrepareOnLoad(part);
        part.SetActive(true);
        t.Step();

        // a cutscene hands the body back: off and on within one frame, the lists full
        long before = GC.GetAllocatedBytesForCurrentThread();
        part.SetActive(false);
        part.SetActive(true);
        t.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One tick from the step after the first switch-on and one from the measured step. A
        // second list entry left by the off-and-on would make it three.
        Assert.All(tickers, k => Assert.Equal(2, k.Ticks));
    }
}
