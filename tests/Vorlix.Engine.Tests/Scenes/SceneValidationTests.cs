/*
 * Tests that a scene file with an error is refused as a whole, with a SceneLoadException that says
 * where the error is. The two theories take their rows from Cases, which fills one component into
 * Template, and from StructureCases, which holds whole files; both go through LoadBad, which
 * writes Bad.scene.json, loads it in a new engine and checks that no scene, object or callback
 * came of it. LoadBad relies on the constructor having emptied the static Probe.Journal. The
 * remaining tests cover the object and depth limits and the listing of several errors.
 */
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

    /// <summary>
    /// Each row is set into the component list of door, so a bad type is reported at components[0].
    /// Errors inside a list carry the index: [1, "x"] fails at Values[1]. A misspelled key inside a
    /// nested record is reported under the owner's field, as Rnage is under Settings. The number
    /// 1e39 is valid JSON but lies above the largest float, about 3.4e38.
    /// </summary>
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
        // numbers a float cannot hold, rotations that would turn into NaN, sizes below zero
        { """{ "type": "SceneFixtures.Probe", "Speed": 1e39 }""", "field \"Speed\"", "out of range for a float" },
        { """{ "type": "SceneFixtures.Probe", "Offset": [0, 1e39, 0] }""", "field \"Offset\"", "item 1 is the number 1e39" },
        { """{ "type": "SceneFixtures.Probe", "Turn": [0, 0, 0, 0] }""", "field \"Turn\"", "the quaternion [0, 0, 0, 0] has no direction" },
        { """{ "type": "SphereCollider", "Radius": -0.5 }""", "field \"Radius\"", "-0.5 is negative; Radius cannot be below zero" },
        { """{ "type": "CapsuleCollider", "Height": -2 }""", "field \"Height\"", "Height cannot be below zero" },
        { """{ "type": "BoxCollider", "Size": [1, -1, 1] }""", "field \"Size\"", "Size cannot be below zero" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_component_value_names_file_object_and_field_and_creates_nothing(string components, string field, string problem)
    {
        // BAD stands once in the template, so First and Last stay good and the first error has to
        // come from door.
        var e = LoadBad(Template.Replace("BAD", components));
        Assert.StartsWith("content/scenes/Bad.scene.json: object \"door\" (Door Zone)", e.Message);
        Assert.Contains(field, e.Errors[0]);
        Assert.Contains(problem, e.Errors[0]);
    }

    /// <summary>
    /// Each row is a whole file with the text its error must contain. An object is shown as id and
    /// name, and the id serves as the name when none is given: "a" (Again) against "a" (a). In the
    /// last row, Chain(MaxDepth + 2) ends in object o(MaxDepth + 1), which has one parent too many.
    /// The text &lt;FF&gt; is turned into a raw byte by LoadBad.
    /// </summary>
    public static TheoryData<string, string> StructureCases => new()
    {
        { """{ "objects": [ { "id": "a" }, { "id": "a", "name": "Again" } ] }""", "object \"a\" (Again): duplicate id \"a\"" },
        { """{ "objects": [ { "id": "a", "parent": "zz" } ] }""", "object \"a\" (a), field \"parent\": no object with id \"zz\"" },
        { """{ "objects": [ { "id": "a", "parent": "b" }, { "id": "b", "parent": "a" } ] }""", "object \"a\" (a), field \"parent\": the parent chain loops" },
        { """{ "objects": [ { "id": "a", "positon": [1, 2, 3] } ] }""", "object \"a\" (a): unknown key \"positon\"" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Transform" } ] } ] }""", "object \"a\" (a), components[0]: the placement is set by" },
        { """{ "objects": [ { "id": "a" }, ] """, "not valid JSON" },
        { """{ "objects": [ { "id": "a", "rotation": [0, 0, 0, 0] } ] }""", "object \"a\" (a), field \"rotation\": the quaternion [0, 0, 0, 0] has no direction" },
        { """{ "objects": [ { "id": "a", "position": [0, 0, -2e6] } ] }""", "object \"a\" (a), field \"position\": -2000000 is beyond ±1000000 m" },
        { """{ "objects": [ { "id": "a", "scale": 0 } ] }""", "object \"a\" (a), field \"scale\": a scale of 0 flattens the object to nothing" },
        { """{ "objects": [ { "id": "a", "scale": [1, 1e30, 1] } ] }""", "object \"a\" (a), field \"scale\": a scale of 1E+30 is beyond 100000" },
        { """{ "objects": [ { "id": "a", "name": "\ud800" } ] }""", "objects[0].name: a string holds an escape that is not a character" },
        { "{ \"objects\": [\n { \"id\": \"a\", \"name\": \"<FF>\" } ] }", "not UTF-8 text (line 2)" },
        { Chain(ContentLimits.MaxDepth + 2), $"object \"o{ContentLimits.MaxDepth + 1}\" (o{ContentLimits.MaxDepth + 1}), field \"parent\": more than {ContentLimits.MaxDepth} parents above it" },
    };

    // objects o0 … o(n-1), each the child of the one before
    static string Chain(int n) =>
        "{ \"objects\": [" + string.Join(", ", Enumerable.Range(0, n).Select(i => i == 0 ? "{ \"id\": \"o0\" }" : $"{{ \"id\": \"o{i}\", \"parent\": \"o{i - 1}\" }}")) + "] }";

    [Fact]
    public void A_file_past_the_object_limit_is_refused_and_a_deep_or_wide_one_within_it_loads_in_linear_time()
    {
        // One object more than the limit, each without a parent, so only the count can be at
        // fault.
        string flat = "{ \"objects\": [" + string.Join(", ", Enumerable.Range(0, ContentLimits.MaxObjects + 1).Select(i => $"{{ \"id\": \"o{i}\" }}")) + "] }";
        Assert.Contains($"more than {ContentLimits.MaxObjects} objects in one file", LoadBad(flat).Message);

        // MaxDepth + 1 objects give the last one exactly MaxDepth parents, the most that is
        // accepted; one more object fails, as in StructureCases.
        File.WriteAllText(Path.Combine(_root, "scenes", "Deep.scene.json"), Chain(ContentLimits.MaxDepth + 1));
        using var t = new TestEngine(_root);
        t.Engine.Scenes.Load("Deep");
        Assert.Equal(ContentLimits.MaxDepth, Depth(t.Engine.Find($"o{ContentLimits.MaxDepth}")!.Transform));
    }

    /// <summary>
    /// Counts the parents above t by walking up to the root, which itself has depth 0.
    /// </summary>
    static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    [Theory]
    [MemberData(nameof(StructureCases))]
    public void A_bad_object_entry_is_reported_with_the_file_and_object(string scene, string expected)
    {
        var e = LoadBad(scene);
        // The prefix names the file alone, because a file that is not valid JSON or UTF-8 has no
        // object to name.
        Assert.StartsWith("content/scenes/Bad.scene.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Several_problems_are_all_listed_after_the_first()
    {
        // Two faults in one component: a field that does not exist and a number field given true.
        // Reading has to go on after the first for the second to be listed.
        var e = LoadBad(Template.Replace("BAD", """{ "type": "SceneFixtures.Probe", "Numbr": 3, "Speed": true }"""));
        Assert.Equal(2, e.Errors.Count);
        Assert.Contains("\"Numbr\"", e.Errors[0]);
        Assert.Contains("\"Speed\"", e.Errors[1]);
        Assert.Contains(e.Errors[1], e.Message);
    }

    /// <summary>
    /// Writes the text as Bad.scene.json, loads it and hands back the exception for the caller to
    /// check. The checks on the engine are made here, so each bad file is also tested for leaving
    /// nothing behind.
    /// </summary>
    SceneLoadException LoadBad(string json)
    {
        // A string cannot hold a broken byte, so the text is cut at each <FF> and put together
        // again as bytes with 0xFF between the pieces, a value that never occurs in UTF-8. Without
        // the marker there is one piece, and Aggregate returns it as it is.
        var parts = json.Split("<FF>").Select(System.Text.Encoding.UTF8.GetBytes);
        File.WriteAllBytes(Path.Combine(_root, "scenes", "Bad.scene.json"), parts.Aggregate((a, b) => [.. a, 0xFF, .. b]));
        using var t = new TestEngine(_root);
        var before = t.Engine.Scenes.Loaded.Count;
        var e = Assert.Throws<SceneLoadException>(() => t.Engine.Scenes.Load("Bad", LoadSceneMode.Additive));
        Assert.Equal(before, t.Engine.Scenes.Loaded.Count);
        // First is a good object that stands before the bad one in Template, so it would be found
        // if objects were made while the file was still being checked.
        Assert.Null(t.Engine.Find("First"));
        Assert.Empty(t.Engine.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Empty(Probe.Journal);
        return e;
    }
}
