/*
 * Checks the content commands that add colliders to a scene's JSON text and take them out again.
 * Generate and Remove both take text and the id of a root object and return new text, so the
 * removal test feeds the output of one into the other. TypesOf reads the component types back out
 * of the result.
 */
using System.Text.Json;
using Vorlix.ContentGen;

namespace Vorlix.Game.Tests.content;

public class ColliderCommandsTests
{
    /// <summary>
    /// Each object covers one case for root "shed": walls already has a collider, roof has none,
    /// sign is inactive and barrel lies outside the hierarchy.
    /// </summary>
    const string Scene = """
        {
          "scene": "Yard",
          "objects": [
            // the shed and its parts
            { "id": "shed", "name": "Shed" },
            { "id": "walls", "name": "Walls", "parent": "shed", "scale": [4, 3, 4],
              "components": [ { "type": "MeshRenderer", "Primitive": "Box" }, { "type": "BoxCollider", "Size": [1, 1, 1] } ] },
            { "id": "roof", "name": "Roof", "parent": "shed",
              "components": [ { "type": "MeshRenderer", "Primitive": "Box", "Color": "#8A4B36" } ] },
            { "id": "sign", "name": "Sign", "parent": "shed", "active": false,
              "components": [ { "type": "MeshRenderer", "Primitive": "Box" } ] },
            { "id": "barrel", "name": "Barrel",
              "components": [ { "type": "MeshRenderer", "Primitive": "Cylinder" } ] }
          ]
        }
        """;

    /// <summary>
    /// Comments must be skipped because the scene text contains one, which the default options
    /// reject. An object without components gives an empty array, while an unknown id makes First
    /// throw.
    /// </summary>
    static string[] TypesOf(string text, string id)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var o = doc.RootElement.GetProperty("objects").EnumerateArray().First(x => x.GetProperty("id").GetString() == id);
        return o.TryGetProperty("components", out var c) ? c.EnumerateArray().Select(x => x.GetProperty("type").GetString()!).ToArray() : [];
    }

    [Fact]
    public void GenerateGivesMeshCollidersOnlyWhereNoneIs_InTheActivePartOfTheHierarchy()
    {
        var (text, log) = ColliderCommands.Generate(Scene, "shed");
        Assert.Equal(["Add MeshCollider To Object Named Roof"], log);
        Assert.Equal(["MeshCollider", "MeshRenderer"], TypesOf(text, "roof"));
        Assert.Equal(["MeshRenderer", "BoxCollider"], TypesOf(text, "walls"));
        Assert.Equal(["MeshRenderer"], TypesOf(text, "sign"));
        Assert.Equal(["MeshRenderer"], TypesOf(text, "barrel"));
        Assert.Contains("// the shed and its parts", text);
    }

    [Fact]
    public void RemoveTakesEveryColliderOfTheHierarchyAndLeavesValidContent()
    {
        var (generated, _) = ColliderCommands.Generate(Scene, "shed");
        var (text, removed) = ColliderCommands.Remove(generated, "shed");
        // The two are the BoxCollider written in the scene for walls and the MeshCollider that
        // Generate gave the roof.
        Assert.Equal(2, removed);
        Assert.Equal(["MeshRenderer"], TypesOf(text, "walls"));
        Assert.Equal(["MeshRenderer"], TypesOf(text, "roof"));
        Assert.Contains("\"Color\": \"#8A4B36\"", text);
        Assert.Throws<ArgumentException>(() => ColliderCommands.Remove(text, "garage"));
    }
}
