/*
 * Checks that scene JSON can name meshes, materials, primitives, colours and sounds, and that the
 * loaded renderers reach the render list. The constructor writes a small content folder to the
 * temp directory, the test loads its scene through an engine rooted there, and Dispose removes the
 * folder.
 */
namespace Vorlix.Engine.Tests.Rendering;

/// <summary>Renderers, materials, meshes and sounds named in scene content.</summary>
public sealed class RenderContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each its own folder and parallel
    /// runs do not collide.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "vorlix-render-content-" + Guid.NewGuid().ToString("N"));

    public RenderContentTests()
    {
        // File.WriteAllText does not create missing folders, so these come first.
        foreach (var d in new[] { "scenes", "meshes", "materials", "sounds" }) Directory.CreateDirectory(Path.Combine(_root, d));
        File.WriteAllText(Path.Combine(_root, "meshes", "wedge.json"), """{ "vertices": [[0,0,0],[0,1,0],[1,0,0]], "triangles": [0,1,2] }""");
        File.WriteAllText(Path.Combine(_root, "materials", "stone.json"), """{ "color": "#D9A066", "floats": { "_Alpha": 0.5 } }""");
        File.WriteAllText(Path.Combine(_root, "sounds", "click.json"), """{ "synth": "click" }""");
        File.WriteAllText(Path.Combine(_root, "scenes", "Street.scene.json"), """
            { "objects": [
              { "id": "w", "name": "Wedge", "components": [
                { "type": "MeshRenderer", "Mesh": { "asset": "meshes/wedge.json" }, "SharedMaterial": { "asset": "materials/stone.json" }, "Static": true } ] },
              { "id": "b", "name": "Bin", "components": [ { "type": "MeshRenderer", "Primitive": "Cylinder", "Color": "#2F8C8C" } ] },
              { "id": "s", "name": "Speaker", "components": [ { "type": "AudioSource", "Clip": { "asset": "sounds/click.json" }, "PlayOnAwake": false } ] }
            ] }
            """);
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException leaves
        // the folder behind.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Scene_content_names_meshes_materials_primitives_colours_and_sounds()
    {
        using var t = new TestEngine(_root);
        t.Engine.Scenes.Load("Street");
        var wedge = t.Engine.Find("Wedge")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(3, wedge.Mesh!.VertexCount);
        // The colour in stone.json has no alpha of its own; the 0.5 comes from the _Alpha float.
        Assert.Equal(0.5f, wedge.SharedMaterial!.EffectiveColor.A);
        Assert.Equal(Color.Hex("#D9A066").R, wedge.SharedMaterial.Color.R);
        var bin = t.Engine.Find("Bin")!.GetComponent<MeshRenderer>()!;
        // The Primitive name resolves to the shared cylinder itself, not to a copy, so bins can be
        // grouped by mesh.
        Assert.Same(Mesh.Cylinder(), bin.Mesh);
        Assert.Equal(Color.Hex("#2F8C8C"), bin.SharedMaterial!.Color);
        Assert.Equal("click", t.Engine.Find("Speaker")!.GetComponent<AudioSource>()!.Clip!.Name);

        var list = RenderWorld.Of(t.Engine).Gather(t.Engine);
        // The wedge is marked Static and the bin is not, which puts one in each list; the speaker
        // has no renderer and adds nothing.
        Assert.Single(list.Static);
        Assert.Single(list.Dynamic);
    }
}
