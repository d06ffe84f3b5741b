/*
 * Tests baking a posed body into a mesh file and pointing a scene object's renderer at it, in a
 * temporary content folder that the constructor fills and Dispose deletes. The main test measures
 * the body in a running engine, bakes and reloads the mesh, patches the scene file and loads the
 * scene again. That order matters, because the measurement has to come from the scene before it is
 * patched. The remaining tests check the text edit on its own and the error messages.
 */
using System.Numerics;
using System.Text.Json;
using Vorlix.ContentGen;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.content;

public class PoseBakerTests : IDisposable
{
    /// <summary>
    /// The statue's turn and double scale make a bake in the wrong frame show up as wrong bounds.
    /// The comment inside the JSON is used too: one test searches for it to compare the text that
    /// follows.
    /// </summary>
    const string Scene = """
        {
          "scene": "Yard",
          "objects": [
            { "id": "plinth", "name": "Plinth", "components": [ { "type": "MeshRenderer", "Primitive": "Box", "Color": "#808080" } ] },
            // a statue of a passer-by, turned and scaled up
            { "id": "statue", "name": "Statue", "position": [4, 0, 2], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
            { "id": "figure", "name": "Figure", "parent": "statue", "components": [ { "type": "HumanoidBody", "Jacket": "#C8714D" } ] }
          ]
        }
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder.
    /// </summary>
    readonly string _content = Path.Combine(Path.GetTempPath(), "vorlix-bake-test-" + Guid.NewGuid().ToString("N"));
    string ScenePath => Path.Combine(_content, "scenes", "Yard.scene.json");

    public PoseBakerTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        File.WriteAllText(ScenePath, Scene);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void TheWrittenMeshLoadsWithTheBodysVerticesInTheObjectsFrame_AndTheRendererDrawsIt()
    {
        // what the body is in the game: its limb pieces, in the statue's own frame
        int vertices;
        // The bounds start inside out, so the first vertex replaces both.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        using (var t = new TestEngine(_content))
        {
            var statue = t.Load("Yard").FindByContentId("statue")!;
            Matrix4x4.Invert(statue.Transform.LocalToWorld, out var toStatue);
            var limbs = statue.GetComponentsInChildren<MeshRenderer>();
            vertices = limbs.Sum(r => r.Mesh!.VertexCount);
            foreach (var r in limbs)
                foreach (var v in r.Mesh!.Vertices)
                {
                    // System.Numerics transforms row vectors, so the left matrix applies first:
                    // limb to world, then world to statue. The statue's own scale cancels out, and
                    // a body 1.8 high measures 1.8 here although it stands 3.6 high in the world.
                    var p = Vector3.Transform(v, r.Transform.LocalToWorld * toStatue);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
        }
        Assert.InRange(max.Y - min.Y, 1.5f, 2.1f); // the standing height, not twice it

        string meshPath = Path.Combine(_content, "meshes", "Statue.json");
        Directory.CreateDirectory(Path.GetDirectoryName(meshPath)!);
        File.WriteAllText(meshPath, MeshFile.Write(PoseBaker.Bake(ScenePath, "statue")));
        var loaded = MeshFile.LoadFile(meshPath);
        Assert.Equal(vertices, loaded.VertexCount);
        // The two sides are calculated by different routes, one of them through a file, so they
        // are compared within a thousandth and not for equality.
        Assert.True(Vector3.Distance(min, loaded.Bounds.Min) < 1e-3f, $"{min} against {loaded.Bounds.Min}");
        Assert.True(Vector3.Distance(max, loaded.Bounds.Max) < 1e-3f, $"{max} against {loaded.Bounds.Max}");
        // The jacket's colour has to arrive as a vertex colour, since one mesh now stands for all
        // the limb pieces.
        Assert.Contains(Color.Hex("#C8714D"), loaded.Colors!);

        string asset = PoseBaker.MeshAsset(ScenePath, meshPath);
        Assert.Equal("meshes/Statue.json", asset);
        File.WriteAllText(ScenePath, PoseBaker.PointRenderer(File.ReadAllText(ScenePath), "statue", asset));
        using (var t = new TestEngine(_content))
        {
            var statue = t.Load("Yard").FindByContentId("statue")!;
            // The statue has no components in the scene text, so a renderer on the object itself
            // shows that PointRenderer added one.
            Assert.Equal(vertices, statue.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        }
    }

    [Fact]
    public void PointingAnExistingRendererReplacesItsPrimitiveAndKeepsItsOtherFields()
    {
        string text = PoseBaker.PointRenderer(Scene, "plinth", "meshes/Plinth.json");
        // JsonDocument rejects comments by default, and the edited scene still contains one.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var renderer = doc.RootElement.GetProperty("objects")[0].GetProperty("components")[0];
        Assert.Equal("meshes/Plinth.json", renderer.GetProperty("Mesh").GetProperty("asset").GetString());
        Assert.False(renderer.TryGetProperty("Primitive", out _));
        Assert.Equal("#808080", renderer.GetProperty("Color").GetString());
        // Everything from the comment onwards must match character for character, so PointRenderer
        // has to edit the text in place; parsing and rewriting the scene would lose the comment
        // and the layout.
        Assert.Equal(Scene[Scene.IndexOf("// a statue", StringComparison.Ordinal)..], text[text.IndexOf("// a statue", StringComparison.Ordinal)..]);
    }

    [Theory]
    [InlineData("statue", "elsewhere/Statue.json", "content folder")]
    [InlineData("nobody", null, "no object with id \"nobody\"")]
    [InlineData("plinth", null, "has no HumanoidBody")]
    public void ErrorsNameWhatIsWrong(string id, string? meshFile, string message)
    {
        var e = Assert.Throws<ArgumentException>(() =>
        {
            // The ".." steps out of the content folder, which is the error wanted here. A null
            // meshFile picks the Bake cases instead, where the id is what is wrong.
            if (meshFile != null) PoseBaker.MeshAsset(ScenePath, Path.Combine(_content, "..", meshFile));
            else PoseBaker.Bake(ScenePath, id);
        });
        Assert.Contains(message, e.Message);
    }
}
