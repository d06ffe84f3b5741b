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

    /// <summary>The ground's baked brightness nearest to a point on its top.</summary>
    static float GroundShadeAt(RenderList list, Color ground, Vector3 at)
    {
        var mesh = list.Static.Single(b => b.Material.Color == ground).Mesh;
        int best = -1;
        for (int i = 0; i < mesh.VertexCount; i++)
            if (mesh.Normals[i].Y > 0.9f && (best < 0 || Vector3.DistanceSquared(mesh.Vertices[i], at) < Vector3.DistanceSquared(mesh.Vertices[best], at)))
                best = i;
        Assert.True(Vector3.Distance(mesh.Vertices[best], at) < StaticLightBake.CellSize, $"no ground corner near {at}");
        return mesh.Colors![best].R;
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
