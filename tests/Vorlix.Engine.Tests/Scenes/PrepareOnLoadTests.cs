using SceneFixtures;

namespace Vorlix.Engine.Tests.Scenes;

public class PrepareOnLoadTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "vorlix-prepare-" + Guid.NewGuid().ToString("N"));

    public PrepareOnLoadTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Level.scene.json"), """
            { "scene": "Level", "objects": [
              { "id": "on", "name": "On", "components": [ { "type": "SceneFixtures.Preparer" } ] },
              { "id": "faulty", "name": "Faulty", "components": [ { "type": "SceneFixtures.Preparer" } ] },
              { "id": "off", "name": "Off", "active": false, "components": [ { "type": "SceneFixtures.Preparer" } ] },
              { "id": "deep", "name": "Deep", "parent": "off", "components": [ { "type": "SceneFixtures.Preparer" } ] }
            ] }
            """);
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
        Assert.Equal(new[] { "On.prepare", "On.awake" }, Preparer.Journal);
        Assert.False(waiting.ActiveInHierarchy);
        Assert.True(awake.ActiveInHierarchy);
    }
}
