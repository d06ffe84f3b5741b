using System.Numerics;

namespace Vorlix.Engine.Tests.Rendering;

public class StaticLightBakeTests
{
    static GameObject Block(TestEngine t, string name, Vector3 centre, Vector3 size, Color color)
    {
        var go = t.Engine.CreateObject(name);
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = "Box";
        r.Color = color;
        r.Static = true;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>The ground's baked brightness at a point on its top, blended across its triangle as drawn.</summary>
    static float GroundShadeAt(RenderList list, Color ground, Vector3 at)
    {
        var mesh = list.Static.Single(b => b.Material.Color == ground).Mesh;
        var p = new Vector2(at.X, at.Z);
        for (int i = 0; i + 2 < mesh.VertexCount; i += 3)
        {
            if (mesh.Normals[i].Y < 0.9f) continue;
            Vector2 a = Flat(mesh.Vertices[i]), b = Flat(mesh.Vertices[i + 1]), c = Flat(mesh.Vertices[i + 2]);
            float area = Cross(b - a, c - a);
            float wb = Cross(p - a, c - a) / area, wc = Cross(b - a, p - a) / area, wa = 1 - wb - wc;
            if (wa >= -1e-4f && wb >= -1e-4f && wc >= -1e-4f)
                return wa * mesh.Colors![i].R + wb * mesh.Colors![i + 1].R + wc * mesh.Colors![i + 2].R;
        }
        throw new Xunit.Sdk.XunitException($"no ground under {at}");

        static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
        static float Cross(Vector2 u, Vector2 w) => u.X * w.Y - u.Y * w.X;
    }

    [Fact]
    public void Ground_is_darker_at_the_foot_of_a_wall_and_in_its_shadow_and_untouched_in_the_open()
    {
        using var t = new TestEngine();
        var ground = new Color(1, 1, 1);
        Block(t, "ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), ground);
        Block(t, "wall", new Vector3(0, 4, 0), new Vector3(2, 8, 30), new Color(0.8f, 0.4f, 0.3f));
        // the sun low in the east (shining towards -X): the shadow falls west of the wall
        var sun = t.Engine.CreateObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-1, -0.5f, 0)));
        t.Step();
        var list = RenderWorld.Of(t.Engine).Gather(t.Engine);

        float open = GroundShadeAt(list, ground, new Vector3(24, 0, 24));
        float foot = GroundShadeAt(list, ground, new Vector3(3.5f, 0, 1));
        float shadow = GroundShadeAt(list, ground, new Vector3(-8, 0, 0));
        Assert.Equal(1f, open, 2);
        Assert.True(foot < 0.95f && foot > 0.5f, $"foot {foot}, shadow {shadow}");
        Assert.InRange(shadow, 0.5f, 0.8f);
        // the wall's far side is baked as well, its colour only darkened
        var wall = list.Static.Single(b => b.Material.Color != ground).Mesh;
        Assert.All(wall.Colors!, c => Assert.InRange(c.R, 0.4f, 1.001f));
        // the ground is split near the wall only: far from it the cells, all lit alike, stay whole
        Assert.InRange(list.Static.Single(b => b.Material.Color == ground).Mesh.VertexCount, 37, 1000);
    }

    [Fact]
    public void A_face_lit_alike_all_over_is_not_split()
    {
        using var t = new TestEngine();
        Block(t, "ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), new Color(1, 1, 1));
        t.Step();
        var list = RenderWorld.Of(t.Engine).Gather(t.Engine);
        Assert.Equal(36, list.Static.Single().Mesh.VertexCount);
    }

    [Fact]
    public void Without_the_bake_the_merged_colours_stay_as_they_were()
    {
        using var t = new TestEngine();
        RenderSettings.Of(t.Engine).BakeStaticLight = false;
        var ground = new Color(1, 1, 1);
        Block(t, "ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), ground);
        Block(t, "wall", new Vector3(0, 4, 0), new Vector3(2, 8, 30), new Color(0.8f, 0.4f, 0.3f));
        t.Step();
        var list = RenderWorld.Of(t.Engine).Gather(t.Engine);
        Assert.All(list.Static, b => Assert.All(b.Mesh.Colors!, c => Assert.Equal(1f, c.R)));
        Assert.Equal(2 * 36, list.Static.Sum(b => b.Mesh.VertexCount));
    }
}
