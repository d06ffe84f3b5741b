/*
 * Checks the built-in primitive meshes, the parser for authored mesh JSON and the sharing rules of
 * materials. The geometry tests rest on one convention: the order of a triangle's corners gives
 * its outward normal as Cross(b - a, c - a), and each corner carries that same normal, so faces
 * with different normals cannot share vertices.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "Box", "Sphere", "Capsule", "Cylinder", "Plane" };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_closed_flat_and_face_outwards(string name)
    {
        var mesh = Mesh.Primitive(name)!;
        mesh.Validate();
        var tris = mesh.Triangles;
        Assert.True(tris.Length >= 6);
        var (min, max) = mesh.Bounds;
        // The solid shapes are convex, so the middle of the bounds lies inside them and tells
        // outwards from inwards. For the plane it lies level with the faces and the dot product
        // would be 0, so there the normal must point up instead.
        var centre = (min + max) * 0.5f;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[tris[i]], b = mesh.Vertices[tris[i + 1]], c = mesh.Vertices[tris[i + 2]];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // flat: the three vertices carry the face normal
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Distance(n, mesh.Normals[tris[i + k]]) < 1e-4f);
            if (name != "Plane") Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"{name} face {i / 3} faces inwards");
            else Assert.Equal(1f, n.Y, 4);
        }
    }

    [Fact]
    public void Primitive_sizes_follow_the_usual_engine()
    {
        Assert.Equal((new Vector3(-0.5f), new Vector3(0.5f)), Mesh.Box().Bounds);
        Assert.Equal(2f, Mesh.Capsule().Bounds.Max.Y - Mesh.Capsule().Bounds.Min.Y, 4);
        Assert.Equal(10f, Mesh.Plane().Bounds.Max.X - Mesh.Plane().Bounds.Min.X, 4);
        // Repeated calls hand out the same mesh, which is why its setter must refuse: a change
        // would reach the other users of the box.
        Assert.Same(Mesh.Box(), Mesh.Box());
        Assert.Throws<InvalidOperationException>(() => Mesh.Box().Vertices = []);
    }

    [Fact]
    public void Authored_mesh_parses_and_bad_files_name_the_fault()
    {
        var m = MeshFile.Parse("""{ "vertices": [[0,0,0],[0,1,0],[1,0,0],[1,1,0]], "triangles": [0,1,2, 2,1,3], "colors": ["#ff0000","#00ff00","#0000ff","#ffffff"] }""", "quad");
        Assert.Equal(6, m.VertexCount);           // split into flat faces
        // The first corners (0,0,0), (0,1,0), (1,0,0) give (0,1,0) × (1,0,0) = (0,0,-1), so the
        // quad faces -Z.
        Assert.Equal(-1f, m.Normals[0].Z, 4);
        Assert.Equal(Color.Red, m.Colors![0]);

        var e = Assert.Throws<InvalidDataException>(() => MeshFile.Parse("""{ "vertices": [[0,0,0]], "triangles": [0,1,2] }""", "bad", "meshes/bad.json"));
        Assert.Contains("meshes/bad.json", e.Message);
        Assert.Contains("out of range", e.Message);
        // A vertex of two numbers is refused even though no triangle uses it.
        Assert.Throws<InvalidDataException>(() => MeshFile.Parse("""{ "vertices": [[0,0]], "triangles": [] }""", "bad"));
    }

    [Fact]
    public void Material_instance_is_separate_and_alpha_applies()
    {
        using var t = new TestEngine();
        var shared = new Material(Color.Red);
        var a = t.Engine.CreateObject("a").AddComponent<MeshRenderer>();
        var b = t.Engine.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives the renderer a copy of its own and puts it in SharedMaterial as
        // well, so the new colour does not reach b.
        a.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.NotSame(shared, a.SharedMaterial);
        shared.SetFloat(Material.AlphaProperty, 0.5f);
        Assert.Equal(0.5f, shared.EffectiveColor.A);
        Assert.True(shared.IsTransparent);
    }
}
