using SceneFixtures;

namespace Vorlix.Engine.Tests.Scenes;

/// <summary>One bad value in an otherwise good scene: the error names file, object and field, and nothing is created.</summary>
public class SceneValidationTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "vorlix-bad-" + Guid.NewGuid().ToString("N"));

    public SceneValidationTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Probe.Journal.Clear();
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    // the good objects around the bad one; BAD is replaced by each case's components
    const string Template = """
        { "objects": [
          { "id": "first", "name": "First", "components": [ { "type": "SceneFixtures.Probe", "Number": 1 } ] },
          { "id": "door", "name": "Door Zone", "components": [ BAD ] },
          { "id": "last", "name": "Last", "parent": "first", "components": [ { "type": "SceneFixtures.Receiver" } ] }
        ] }
        """;

    public static TheoryData<string, string, string> Cases => new()
    {
        // components of object "door", the field the error must name, what it must say
        { """{ "type": "SceneFixtures.Nope" }""", "components[0]", "unknown component type \"SceneFixtures.Nope\"" },
        { """{ "type": "Probe" }""", "components[0]", "\"Probe\" names more than one type; use the full name" },
        { """{ "type": "SceneFixtures.Probe", "Numbr": 3 }""", "field \"Numbr\"", "has no field \"Numbr\"" },
        // run-time state marked not serialized is not content's to set
        { """{ "type": "SceneFixtures.Probe", "Scratch": 3 }""", "field \"Scratch\"", "has no field \"Scratch\"" },
        { """{ "type": "SceneFixtures.Probe", "Number": "three" }""", "field \"Number\"", "expected a number, got the string \"three\"" },
        { """{ "type": "SceneFixtures.Probe", "Number": 2.5 }""", "field \"Number\"", "expected a whole number" },
        { """{ "type": "SceneFixtures.Probe", "Offset": [1, 2] }""", "field \"Offset\"", "expected a list of 3 numbers, got 2" },
        { """{ "type": "SceneFixtures.Probe", "Tint": "red" }""", "field \"Tint\"", "is not a colour" },
        { """{ "type": "SceneFixtures.Probe", "Mode": "Fly" }""", "field \"Mode\"", "\"Fly\" is not a Mode" },
        { """{ "type": "SceneFixtures.Probe", "Values": [1, "x"] }""", "field \"Values[1]\"", "expected a number" },
        { """{ "type": "SceneFixtures.Probe", "Settings": { "Rnage": 1 } }""", "field \"Settings\"", "has no field \"Rnage\"" },
        { """{ "type": "SceneFixtures.Probe", "Other": { "ref": "ghost" } }""", "field \"Other\"", "no object with id \"ghost\"" },
        { """{ "type": "SceneFixtures.Probe", "Receiver": { "ref": "first" } }""", "field \"Receiver\"", "object \"first\" (First) has no Receiver component" },
        { """{ "type": "SceneFixtures.Probe", "Other": 5 }""", "field \"Other\"", "expected a reference" },
        { """{ "type": "SceneFixtures.Probe", "OnFire": [ { "target": "last", "component": "SceneFixtures.Receiver", "method": "Explode" } ] }""",
            "field \"OnFire[0]\"", "Receiver has no public operation \"Explode\"" },
        { """{ "type": "SceneFixtures.Probe", "OnFire": [ { "target": "last", "component": "SceneFixtures.Receiver", "method": "Add", "arg": "five" } ] }""",
            "field \"OnFire[0].arg\"", "expected a number" },
        { """{ "type": "SceneFixtures.Probe", "OnFire": [ { "target": "nobody", "component": "GameObject", "method": "SetActive", "arg": true } ] }""",
            "field \"OnFire[0]\"", "no object with id \"nobody\"" },
        { """{ "type": "SceneFixtures.Probe", "Template": { "prefab": "Missing" } }""", "field \"Template\"", "prefab \"Missing\" not found" },
        { """{ "type": "SceneFixtures.Reader", "Text": { "asset": "../outside.txt" } }""", "field \"Text\"", "leaves the content folder" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_component_value_names_file_object_and_field_and_creates_nothing(string components, string field, string problem)
    {
        var e = LoadBad(Template.Replace("BAD", components));
        Assert.StartsWith("content/scenes/Bad.scene.json: object \"door\" (Door Zone)", e.Message);
        Assert.Contains(field, e.Errors[0]);
        Assert.Contains(problem, e.Errors[0]);
    }

    public static TheoryData<string, string> StructureCases => new()
    {
        { """{ "objects": [ { "id": "a" }, { "id": "a", "name": "Again" } ] }""", "object \"a\" (Again): duplicate id \"a\"" },
        { """{ "objects": [ { "id": "a", "parent": "zz" } ] }""", "object \"a\" (a), field \"parent\": no object with id \"zz\"" },
        { """{ "objects": [ { "id": "a", "parent": "b" }, { "id": "b", "parent": "a" } ] }""", "object \"a\" (a), field \"parent\": the parent chain loops" },
        { """{ "objects": [ { "id": "a", "positon": [1, 2, 3] } ] }""", "object \"a\" (a): unknown key \"positon\"" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Transform" } ] } ] }""", "object \"a\" (a), components[0]: the placement is set by" },
        { """{ "objects": [ { "id": "a" }, ] """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(StructureCases))]
    public void A_bad_object_entry_is_reported_with_the_file_and_object(string scene, string expected)
    {
        var e = LoadBad(scene);
        Assert.StartsWith("content/scenes/Bad.scene.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Several_problems_are_all_listed_after_the_first()
    {
        var e = LoadBad(Template.Replace("BAD", """{ "type": "SceneFixtures.Probe", "Numbr": 3, "Speed": true }"""));
        Assert.Equal(2, e.Errors.Count);
        Assert.Contains("\"Numbr\"", e.Errors[0]);
        Assert.Contains("\"Speed\"", e.Errors[1]);
        Assert.Contains(e.Errors[1], e.Message);
    }

    SceneLoadException LoadBad(string json)
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "Bad.scene.json"), json);
        using var t = new TestEngine(_root);
        var before = t.Engine.Scenes.Loaded.Count;
        var e = Assert.Throws<SceneLoadException>(() => t.Engine.Scenes.Load("Bad", LoadSceneMode.Additive));
        Assert.Equal(before, t.Engine.Scenes.Loaded.Count);
        Assert.Null(t.Engine.Find("First"));
        Assert.Empty(t.Engine.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Empty(Probe.Journal);
        return e;
    }
}
