/*
 * Checks how a prefab instance merges its own changes with the prefab, also when that prefab is
 * built on another. The constructor writes Card and its variant BigCard to a temporary folder, and
 * most tests add a Menu scene before an engine loads it. Values are layered from Card through
 * BigCard to the scene entry, each layer changing only the fields it names. Bad overrides must
 * stop the load with a message that points to the place.
 */
using SceneFixtures;

namespace Vorlix.Engine.Tests.Scenes;

/// <summary>Prefab instances that change objects inside the prefab, prefabs built on other prefabs, and events added to.</summary>
public class PrefabOverrideTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, so a Menu scene written by one is not seen by another.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "vorlix-overrides-" + Guid.NewGuid().ToString("N"));

    public PrefabOverrideTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "prefabs"));
        // a button-like piece: a root with two probes and an event, and a child label
        Write("prefabs/Card.prefab.json", """
            { "prefab": "Card", "objects": [
              { "id": "card", "name": "Card",
                "components": [
                  { "type": "SceneFixtures.Probe", "Number": 1, "Label": "first",
                    "OnFire": [ { "target": "label", "component": "SceneFixtures.Receiver", "method": "Say", "arg": "pop" } ] },
                  { "type": "SceneFixtures.Probe", "Number": 2, "Label": "second" } ] },
              { "id": "label", "name": "Label", "parent": "card", "position": [0, 1, 0],
                "components": [ { "type": "SceneFixtures.Probe", "Label": "caption", "Speed": 3 }, { "type": "SceneFixtures.Receiver" } ] }
            ] }
            """);
        // a variant: its root is an instance of Card, and it names Card's ids directly
        Write("prefabs/BigCard.prefab.json", """
            { "prefab": "BigCard", "objects": [
              { "prefab": "Card", "id": "card", "name": "Big Card", "scale": 2,
                "overrides": { "label": { "components": [ { "type": "SceneFixtures.Probe", "Speed": 9 } ] } } }
            ] }
            """);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The path is relative to the root and its folder must already exist, which is why the
    /// constructor creates both folders first.
    /// </summary>
    void Write(string path, string json) => File.WriteAllText(Path.Combine(_root, path), json);

    /// <summary>
    /// Returns the probes in component order, on which the tests' indexes rely, and fails with a
    /// clear message when the object was not found.
    /// </summary>
    static Probe[] Probes(GameObject? go) => go?.GetComponents<Probe>().ToArray() ?? throw new Xunit.Sdk.XunitException("object missing");

    [Fact]
    public void An_instance_changes_a_child_the_second_component_of_a_type_and_adds_to_an_event()
    {
        // Component entries are matched by type and then by position: the first Probe entry
        // changes the first probe, the second changes the second. "add" appends to the event's
        // bindings, where a plain list would stand for the whole event.
        Write("scenes/Menu.scene.json", """
            { "scene": "Menu", "objects": [
              { "id": "target", "name": "Target", "components": [ { "type": "SceneFixtures.Receiver" } ] },
              { "prefab": "Card", "id": "play", "name": "Play",
                "components": [
                  { "type": "SceneFixtures.Probe", "OnFire": { "add": [ { "target": "target", "component": "SceneFixtures.Receiver", "method": "Add", "arg": 5 } ] } },
                  { "type": "SceneFixtures.Probe", "Number": 20 } ],
                "overrides": { "label": { "name": "Play Label", "position": [0, 2, 0], "components": [ { "type": "SceneFixtures.Probe", "Label": "Play" } ] } } },
              { "prefab": "Card", "id": "quit", "name": "Quit" }
            ] }
            """);
        using var t = new TestEngine(_root);
        t.Engine.Scenes.Load("Menu");

        var play = t.Engine.Find("Play")!;
        var root = Probes(play);
        // Each probe keeps what its entry leaves out: the first its Number 1 and Label, the second
        // its Label, with only its Number going from 2 to 20.
        Assert.Equal((1, "first", 20, "second"), (root[0].Number, root[0].Label, root[1].Number, root[1].Label));
        var label = Probes(t.Engine.Find("Play Label"));
        // Speed 3 comes from the prefab, since the override names only Label.
        Assert.Equal(("Play", 3f), (label[0].Label, label[0].Speed));
        Assert.Equal(2f, label[0].Transform.LocalPosition.Y);

        Receiver.Calls.Clear();
        root[0].OnFire.Invoke();
        // The prefab's binding fires first and the added one after it. The renamed label in the
        // first line shows that the binding targets this instance's own child.
        Assert.Equal(new[] { "Play Label.Say(pop)", "Target.Add(5)" }, Receiver.Calls);

        // the other instance keeps the prefab's own values
        var quitLabel = Probes(t.Engine.Find("Quit")!.Transform.GetChild(0).GameObject);
        Assert.Equal(("caption", 0f), (quitLabel[0].Label, quitLabel[0].Transform.LocalPosition.Y - 1));
        // A single binding here proves that the addition went to the other instance and not into
        // the shared prefab.
        Assert.Single(Probes(t.Engine.Find("Quit"))[0].OnFire.Bindings);
    }

    [Fact]
    public void A_prefab_built_on_another_is_overridden_by_the_base_prefabs_ids()
    {
        // The override names Card's id "label" although the entry uses BigCard. From outside the
        // instance, the same object is reached as the instance's id, a slash and the inner id:
        // "start/label".
        Write("scenes/Menu.scene.json", """
            { "scene": "Menu", "objects": [
              { "prefab": "BigCard", "id": "start", "name": "Start",
                "overrides": { "label": { "components": [ { "type": "SceneFixtures.Probe", "Label": "Start" } ] } } },
              { "id": "watcher", "name": "Watcher", "components": [ { "type": "SceneFixtures.Probe", "Peer": { "ref": "start/label" } } ] }
            ] }
            """);
        using var t = new TestEngine(_root);
        t.Engine.Scenes.Load("Menu");

        var start = t.Engine.Find("Start")!;
        Assert.Equal(2f, start.Transform.LocalScale.X);
        var label = Probes(start.Transform.GetChild(0).GameObject)[0];
        // Shows all three layers: Card gives "caption" and 3, BigCard changes 3 to 9, and the
        // scene changes "caption" to "Start".
        Assert.Equal(("Start", 9f), (label.Label, label.Speed));
        // The reference names an object, and the field's type picks the Probe on it.
        Assert.Same(label, Probes(t.Engine.Find("Watcher"))[0].Peer);
    }

    [Fact]
    public void A_prefab_built_on_another_instantiates_on_its_own_with_the_base_and_its_changes()
    {
        using var t = new TestEngine(_root);
        // No scene file is needed; the variant and its base are both read from the prefabs folder.
        var big = t.Engine.Scenes.InstantiatePrefab("BigCard");

        Assert.Equal(("Big Card", 2f), (big.Name, big.Transform.LocalScale.X));
        Assert.Equal(2, Probes(big).Length);
        var label = Probes(big.Transform.GetChild(0).GameObject)[0];
        // Without a scene override, the caption stays Card's and only BigCard's Speed is applied.
        Assert.Equal(("caption", 9f), (label.Label, label.Speed));
        Receiver.Calls.Clear();
        Probes(big)[0].OnFire.Invoke();
        Assert.Equal(new[] { "Label.Say(pop)" }, Receiver.Calls);
    }

    /// <summary>
    /// Pairs a piece of JSON, put into the instance's entry, with text the error must contain. The
    /// rows cover an unknown id, a key that may not be overridden, a misspelt field inside a child,
    /// and an "add" that is not a list.
    /// </summary>
    public static TheoryData<string, string> BadOverrides => new()
    {
        { """ "overrides": { "lable": { "name": "X" } } """, "object \"play\" (Card), field \"overrides.lable\": prefab \"Card\" has no object with id \"lable\"" },
        { """ "overrides": { "label": { "parent": "play" } } """, "field \"overrides.label\": \"parent\" cannot be overridden" },
        { """ "overrides": { "label": { "components": [ { "type": "SceneFixtures.Probe", "Speeed": 1 } ] } } """,
            "content/scenes/Menu.scene.json: object \"play/label\" (Label), component SceneFixtures.Probe, field \"Speeed\"" },
        { """ "components": [ { "type": "SceneFixtures.Probe", "OnFire": { "add": 3 } } ] """, "field \"OnFire\": expected a list of bindings" },
    };

    [Theory]
    [MemberData(nameof(BadOverrides))]
    public void A_bad_override_names_the_instance_and_field_and_nothing_loads(string keys, string expected)
    {
        // The doubled dollar sign makes only {{keys}} a placeholder, so the single braces stay
        // JSON.
        Write("scenes/Menu.scene.json", $$"""
            { "scene": "Menu", "objects": [ { "prefab": "Card", "id": "play", {{keys}} } ] }
            """);
        using var t = new TestEngine(_root);
        var e = Assert.Throws<SceneLoadException>(() => t.Engine.Scenes.Load("Menu"));
        Assert.Contains(expected, e.Message);
        // The entry gives no name, so a loaded instance would be called "Card"; finding none shows
        // that the failed load left no half-built object.
        Assert.Null(t.Engine.Find("Card"));
    }
}
