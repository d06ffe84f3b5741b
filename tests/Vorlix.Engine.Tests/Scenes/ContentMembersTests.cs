/*
 * Checks that loading, copying and the written reference agree on which members of a component
 * count as content. A scene sets Hidden to 13, the loaded object is copied, and the reference text
 * is searched for the same two members, Hidden and Scratch.
 */
using SceneFixtures;

namespace Vorlix.Engine.Tests.Scenes;

/// <summary>One rule for what content sets, what a copy copies and what the reference lists.</summary>
public class ContentMembersTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "vorlix-members-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_field_hidden_from_the_editor_is_set_copied_and_listed_while_run_time_state_is_none_of_these()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "One.scene.json"),
            """{ "objects": [ { "id": "a", "name": "A", "components": [ { "type": "SceneFixtures.Probe", "Hidden": 13 } ] } ] }""");
        using var t = new TestEngine(_root);
        t.Load("One");
        var probe = t.Engine.Find("A")!.GetComponent<Probe>()!;
        // Set to something other than its default, so a 0 in the copy shows that the value was
        // left behind.
        probe.Scratch = 9;

        var copy = Component.Instantiate(probe.GameObject).GetComponent<Probe>()!;
        var reference = new StringWriter();
        ContentReference.Write(reference);

        Assert.Equal((13, 13, 0), (probe.Hidden, copy.Hidden, copy.Scratch));
        // Entries are separated by blank lines. The newline after the type name stops a longer
        // name with the same beginning from matching, and Single fails on a missing or doubled
        // entry.
        var entry = reference.ToString().ReplaceLineEndings("\n").Split("\n\n").Single(e => e.StartsWith("SceneFixtures.Probe\n", StringComparison.Ordinal));
        Assert.Contains("  Hidden: int = 0  (hidden in the editor, saved with the level)", entry);
        Assert.DoesNotContain("Scratch", entry);
    }
}
