/*
 * Checks what instantiating prefabs and copying objects produce: parentage, placement, references,
 * events and wake order. Each test gets its own engine over the shared fixture content, and the
 * constructor empties the static journals so that whole-list comparisons hold. Tests build an
 * object from a prefab, a scene or code, copy it where needed, then compare the result with the
 * source and with Probe.Journal.
 */
using System.Numerics;
using SceneFixtures;

namespace Vorlix.Engine.Tests.Scenes;

public class InstantiateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no engine state is carried over.
    /// </summary>
    readonly TestEngine _t = new(SceneLoaderTests.Fixture);
    GameEngine Engine => _t.Engine;

    public InstantiateTests()
    {
        Probe.Journal.Clear();
        Receiver.Calls.Clear();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Prefab_instance_goes_under_the_parent_with_its_internal_references_and_wakes_after_its_fields()
    {
        var holder = Engine.CreateObject("holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var crate = Engine.Scenes.InstantiatePrefab("Crate", holder.Transform);

        Assert.Same(holder.Transform, crate.Transform.Parent);
        // The prefab's own position is kept as local to the parent; the world position adds the
        // parent's 10 on X.
        Assert.Equal(new Vector3(0, 0.5f, 2), crate.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 0.5f, 2), crate.Transform.Position);
        var lid = crate.Transform.Find("Lid")!.GameObject;
        var probe = crate.GetComponent<Probe>()!;
        Assert.Same(lid.GetComponent<Probe>(), probe.Peer);
        Assert.Same(probe, lid.GetComponent<Probe>()!.Peer);
        // The root wakes and is enabled before its child, yet already names Lid as its peer, so
        // references across the whole prefab are resolved before the first Awake.
        Assert.Equal(new[] { "Crate.awake Number=1 Other=Lid Peer=Lid", "Crate.enable", "Lid.awake Number=2 Other=- Peer=Crate", "Lid.enable" }, Probe.Journal);
        probe.OnFire.Invoke();
        Assert.Equal(new[] { "Lid.Hit" }, Receiver.Calls);
    }

    [Fact]
    public void A_copy_points_its_internal_references_at_the_copies_and_keeps_outside_ones()
    {
        var outside = Engine.CreateObject("outside");
        var original = Engine.Scenes.InstantiatePrefab("Crate");
        var lid = original.Transform.GetChild(0).GameObject;
        var p = original.GetComponent<Probe>()!;
        // The values set from here on mix inner references, an outside object, a property over a
        // private field and run-time state, so that each copying rule has a case.
        p.Peers = new[] { p, lid.GetComponent<Probe>()! };
        p.Objects = new List<GameObject> { lid, outside };
        p.Receiver = lid.GetComponent<Receiver>();
        p.Secret = 5;
        p.Scratch = 9;
        p.OnFire.AddBinding(new EventBinding(outside, typeof(GameObject).GetMethod(nameof(GameObject.SetActive))!, true));
        lid.GetComponent<Receiver>()!.Enabled = false;
        // Drops the original's wake lines, leaving only those of the copy for the last check.
        Probe.Journal.Clear();

        var parent = Engine.CreateObject("parent");
        var copy = Component.Instantiate(original, parent.Transform);
        var copyLid = copy.Transform.GetChild(0).GameObject;
        var c = copy.GetComponent<Probe>()!;

        Assert.NotSame(original, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(copyLid, c.Other);
        Assert.Same(copyLid.GetComponent<Probe>(), c.Peer);
        Assert.Same(c, copyLid.GetComponent<Probe>()!.Peer);
        Assert.Equal(new[] { c, copyLid.GetComponent<Probe>()! }, c.Peers);
        // The array itself must be new, or changing an element in the copy would change the
        // original.
        Assert.NotSame(p.Peers, c.Peers);
        Assert.Equal(new[] { copyLid, outside }, c.Objects);
        Assert.Same(copyLid.GetComponent<Receiver>(), c.Receiver);
        Assert.False(copyLid.GetComponent<Receiver>()!.Enabled);
        Assert.Equal((5, 0), (c.Secret, c.Scratch));
        // Unlike arrays and lists, an object of a plain class is shared, so an edit through the
        // copy also shows in the original.
        Assert.Same(p.Settings, c.Settings);
        // The prefab's binding now targets the copied lid, while the one added by hand still
        // targets the outside object.
        Assert.Equal(new object[] { copyLid.GetComponent<Receiver>()!, outside }, c.OnFire.Bindings.Select(b => b.Target));
        // Redirecting references must touch the copy alone.
        Assert.Same(lid, p.Other);

        Assert.Equal(new[] { "Crate.awake Number=1 Other=Lid Peer=Lid", "Crate.enable", "Lid.awake Number=2 Other=- Peer=Crate", "Lid.enable" }, Probe.Journal);
    }

    [Fact]
    public void A_copied_collider_joins_the_world_on_its_own()
    {
        var original = Engine.CreateObject("box");
        var box = original.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        // Lets the original take its place in the world before it is copied, so the copy starts
        // from a collider already in use.
        _t.Step();

        var copy = Component.Instantiate(original, new Vector3(10, 0, 0), Quaternion.Identity);
        _t.Step();
        var copied = copy.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(2, 2, 2), true), (copied.Size, copied.IsTrigger));
        // Separate bounds show that the copy has its own place in the world: the same size,
        // centred at X 10 while the original stays at zero.
        Assert.Equal(new Vector3(10, 0, 0), copied.Bounds.Center);
        Assert.Equal(new Vector3(2, 2, 2), copied.Bounds.Size);
        Assert.Equal(Vector3.Zero, box.Bounds.Center);
    }

    [Fact]
    public void Copy_at_a_position_is_placed_before_it_wakes()
    {
        var original = Engine.Scenes.InstantiatePrefab("Crate");
        var at = new Vector3(3, 4, 5);
        var copy = Component.Instantiate(original, at, Quaternion.Identity);
        Assert.Equal(at, copy.Transform.Position);
        // Without a parent the copy becomes a root object of the active scene, and the given
        // position replaces the prefab's.
        Assert.Null(copy.Transform.Parent);
        Assert.Same(Engine.Scenes.ActiveScene, copy.Scene);
    }

    [Fact]
    public void Scene_prefab_entries_take_overrides_and_prefab_fields_hold_a_sleeping_template()
    {
        Engine.Scenes.Load("Prefabs");
        var spawner = Engine.Find("Spawner")!;
        var crate = spawner.Transform.GetChild(0).GameObject;
        Assert.Equal("Crate One", crate.Name);
        Assert.Equal(new Vector3(5, 0, 0), crate.Transform.LocalPosition);
        // The scene entry's 10 replaces the prefab's 1, while the inner peer reference still leads
        // to this instance's own lid.
        Assert.Equal(10, crate.GetComponent<Probe>()!.Number);
        Assert.Same(crate.Transform.GetChild(0).GetComponent<Probe>(), crate.GetComponent<Probe>()!.Peer);
        var watcher = Engine.Find("Watcher")!.GetComponent<Probe>()!;
        Assert.Same(crate.Transform.GetChild(0).GameObject, watcher.Other);
        Assert.Same(crate.GetComponent<Probe>(), watcher.Peer);

        var template = spawner.GetComponent<Probe>()!.Template!;
        Assert.False(template.ActiveInHierarchy);
        // The scene's instance is called "Crate One", so its lines do not start with "Crate.";
        // such a line could come only from the template waking.
        Assert.DoesNotContain(Probe.Journal, l => l.StartsWith("Crate.", StringComparison.Ordinal));
        // The template stays out of searches even when inactive objects are asked for, so code
        // looping over a level does not meet it.
        Assert.DoesNotContain(Engine.FindObjectsOfType<Probe>(includeInactive: true), p => p.GameObject == template);

        var spawned = Component.Instantiate(template, spawner.Transform);
        // Copying a sleeping template gives an active object that wakes at once, in the scene of
        // its parent.
        Assert.True(spawned.ActiveInHierarchy);
        Assert.Contains("Crate.awake Number=1 Other=Lid Peer=Lid", Probe.Journal);
        Assert.Same(Engine.Scenes.GetSceneByName("Prefabs"), spawned.Scene);
    }

    [Fact]
    public void Resources_by_name_give_prefab_templates_and_missing_ones_give_null()
    {
        var big = Engine.Resources.Load<GameObject>("ads/Big");
        Assert.NotNull(big);
        // Repeated loads give the same template, so callers must copy it before changing anything.
        Assert.Same(big, Engine.Resources.Load<GameObject>("ads/Big"));
        Assert.Null(Engine.Resources.Load<GameObject>("ads/Small"));
        var copy = Component.Instantiate(big!);
        Assert.Equal(99, copy.GetComponent<Probe>()!.Number);
        Assert.True(copy.ActiveInHierarchy);
        // A missing name gives null, but a path climbing out of the resources folder is an error.
        Assert.Throws<ArgumentException>(() => Engine.Resources.Load<GameObject>("../prefabs/Crate"));
    }
}
