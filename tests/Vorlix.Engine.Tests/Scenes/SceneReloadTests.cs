/*
 * Tests that Scenes.Reload brings an edited file into a running scene with one of four results:
 * patched in place, restarted, refused or unchanged. The constructor writes the file, loads it,
 * steps once so the start callbacks are over, and then empties the static Probe.Journal, so the
 * journal shows only what happens afterwards. A test that wants a change saves new text through
 * Write, which also moves the file's time stamp on, then calls Reload and checks the result's kind
 * and message against the objects in the scene.
 */
using System.Numerics;
using SceneFixtures;

namespace Vorlix.Engine.Tests.Scenes;

/// <summary>Hot reload: a running scene takes its edited file without starting over.</summary>
public class SceneReloadTests : IDisposable
{
    /// <summary>
    /// Plain has no id, so its entry covers objects that a reload has to match without one.
    /// </summary>
    const string Original = """
        { "scene": "Hot", "objects": [
          { "id": "a", "name": "A", "position": [1, 0, 0], "components": [ { "type": "SceneFixtures.Probe", "Number": 1, "Label": "first" } ] },
          { "id": "b", "name": "B", "parent": "a", "position": [0, 0, 2], "components": [ { "type": "SceneFixtures.Probe", "Number": 2 } ] },
          { "id": "c", "name": "C" },
          { "name": "Plain" }
        ] }
        """;

    readonly string _root = Path.Combine(Path.GetTempPath(), "vorlix-reload-" + Guid.NewGuid().ToString("N"));
    readonly TestEngine _t;
    Scene _scene;

    public SceneReloadTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Write(Original);
        _t = new TestEngine(_root);
        _scene = _t.Load("Hot");
        _t.Step();
        Probe.Journal.Clear();
    }

    public void Dispose()
    {
        _t.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Seconds added to the write time, one more per save, so two saves in quick succession still
    /// get rising stamps: the first is now + 1 s, the next now + 2 s.
    /// </summary>
    int _saves;

    // a designer's save: new text, a later write time
    void Write(string json)
    {
        string path = Path.Combine(_root, "scenes", "Hot.scene.json");
        File.WriteAllText(path, json);
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(++_saves));
    }

    GameObject Object(string name) => _t.Engine.Find(name) ?? throw new InvalidOperationException($"no {name}");

    [Fact]
    public void Changed_entries_are_patched_in_place_added_ones_wake_removed_ones_go_and_the_rest_keeps_its_state()
    {
        var a = Object("A");
        var b = Object("B");
        var plain = Object("Plain");
        b.Transform.Position = new Vector3(5, 0, 5); // moved by play
        plain.Transform.Position = new Vector3(-2, 0, 0);
        // Against the first text, A's position, Number and Peer change and its Label goes, D is
        // new and C is gone; B and Plain are the same.
        Write("""
            { "scene": "Hot", "objects": [
              { "id": "a", "name": "A", "position": [3, 0, 0], "components": [ { "type": "SceneFixtures.Probe", "Number": 10, "Peer": { "ref": "d", "component": "SceneFixtures.Probe" } } ] },
              { "id": "b", "name": "B", "parent": "a", "position": [0, 0, 2], "components": [ { "type": "SceneFixtures.Probe", "Number": 2 } ] },
              { "id": "d", "name": "D", "parent": "a", "components": [ { "type": "SceneFixtures.Probe", "Number": 4 } ] },
              { "name": "Plain" }
            ] }
            """);

        var result = _t.Engine.Scenes.Reload(_scene);
        _t.Step();

        Assert.Equal(SceneReloadKind.Patched, result.Kind);
        Assert.Same(a, Object("A"));
        Assert.Same(plain, Object("Plain"));
        var probe = a.GetComponent<Probe>()!;
        Assert.Equal(new Vector3(3, 0, 0), a.Transform.Position);
        Assert.Equal(10, probe.Number);
        Assert.Equal("", probe.Label); // taken out of the file: back to its default
        var d = Object("D");
        Assert.Same(a.Transform, d.Transform.Parent);
        Assert.Same(d.GetComponent<Probe>(), probe.Peer);
        // entries that did not change keep what play did to them; B rides on its moved parent
        Assert.Equal(new Vector3(-2, 0, 0), plain.Transform.Position);
        // Play put B at (5, 0, 5) under A at (1, 0, 0), a local offset of (4, 0, 5). The offset
        // survives and the file's (0, 0, 2) is not applied again, so B is now at (7, 0, 5).
        Assert.Equal(new Vector3(4, 0, 5), b.Transform.LocalPosition);
        Assert.Null(_t.Engine.Find("C"));
        // Only D wakes; a line for A or B would mean that the reload had woken them again.
        Assert.Equal(["D.awake Number=4 Other=- Peer=-", "D.enable", "D.start"], Probe.Journal);
        Assert.Contains("1 objects patched, 1 added, 1 removed", result.Message);
    }

    [Fact]
    public void A_file_that_fails_validation_changes_nothing_and_says_why_with_file_object_and_field()
    {
        var a = Object("A");
        // Only A matches, as B's number is 2, so one misspelled field is the single change.
        Write(Original.Replace("\"Number\": 1,", "\"Numbr\": 1,"));

        var result = _t.Engine.Scenes.Reload(_scene);

        Assert.Equal(SceneReloadKind.Refused, result.Kind);
        Assert.Contains("content/scenes/Hot.scene.json: object \"a\" (A)", result.Message);
        Assert.Contains("has no field \"Numbr\"", result.Message);
        Assert.Contains(_t.Errors, e => e.Contains("has no field \"Numbr\""));
        Assert.Same(a, Object("A"));
        Assert.Equal(1, a.GetComponent<Probe>()!.Number);
        Assert.NotNull(_t.Engine.Find("C"));
    }

    [Fact]
    public void Components_added_or_removed_restart_the_scene_from_its_start()
    {
        var a = Object("A");
        Write(Original.Replace("""{ "id": "c", "name": "C" }""", """{ "id": "c", "name": "C", "components": [ { "type": "SceneFixtures.Probe" } ] }"""));

        var result = _t.Engine.Scenes.Reload(_scene);
        _t.Step();

        Assert.Equal(SceneReloadKind.Restarted, result.Kind);
        Assert.Contains("the components of object \"c\" (C) changed", result.Message);
        // A's entry did not change, yet it is a new object, because a restart replaces the whole
        // scene.
        Assert.NotSame(a, Object("A"));
        Assert.NotNull(Object("C").GetComponent<Probe>());
    }

    [Fact]
    public void A_changed_value_is_patched_even_where_a_field_left_out_cannot_take_its_default_again()
    {
        const string box = """{ "id": "c", "name": "C", "components": [ { "type": "MeshRenderer", "Primitive": "Box", "Color": "#2E8C8C" } ] }""";
        Write(Original.Replace("""{ "id": "c", "name": "C" }""", box));
        // Adding a component restarts the scene, which leaves the old handle stale, so the new
        // scene is taken from Loaded.
        _scene = _t.Engine.Scenes.Reload(_scene).Kind == SceneReloadKind.Restarted ? _t.Engine.Scenes.Loaded[0] : _scene;
        _t.Step();
        // Leaves out Primitive and changes the colour in one save; the colour must arrive by a
        // patch rather than a restart.
        Write(Original.Replace("""{ "id": "c", "name": "C" }""", box.Replace("\"Primitive\": \"Box\", ", "").Replace("#2E8C8C", "#C0392B")));

        var result = _t.Engine.Scenes.Reload(_scene);

        Assert.Equal(SceneReloadKind.Patched, result.Kind);
        Assert.Equal(Color.Hex("#C0392B"), Object("C").GetComponent<MeshRenderer>()!.Color);
    }

    [Fact]
    public void An_unchanged_file_leaves_the_scene_alone()
    {
        var result = _t.Engine.Scenes.Reload(_scene);
        Assert.Equal(SceneReloadKind.Unchanged, result.Kind);
    }
}
