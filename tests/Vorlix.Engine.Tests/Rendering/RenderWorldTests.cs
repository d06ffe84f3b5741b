using System.Numerics;

namespace Vorlix.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Static_renderers_merge_per_material_and_moving_ones_group_for_instancing()
    {
        using var t = new TestEngine();
        var stone = new Material(Color.Gray);
        var grass = new Material(Color.Green);
        for (int i = 0; i < 30; i++)
        {
            var go = t.Engine.CreateObject("wall" + i);
            go.Transform.Position = new Vector3(i * 2, 0, 0);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box();
            r.SharedMaterial = i % 3 == 0 ? grass : stone;
            r.Static = true;
        }
        for (int i = 0; i < 5; i++)
        {
            var r = t.Engine.CreateObject("crate" + i).AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Sphere();
            r.SharedMaterial = stone;
        }
        var world = RenderWorld.Of(t.Engine);
        var list = world.Gather(t.Engine);
        Assert.Equal(2, list.Static.Count);
        var stoneMerge = list.Static.Single(b => b.Material == stone);
        Assert.Equal(20 * 36, stoneMerge.Mesh.VertexCount);
        // world placement is baked in: the second wall is at x = 2 ± 0.5
        Assert.Contains(stoneMerge.Mesh.Vertices, v => v.X == 2.5f);
        Assert.Single(list.Dynamic);
        Assert.Equal(5, list.Dynamic[0].Placements.Count);
        Assert.Equal(35, list.RendererCount);

        int version = list.StaticVersion;
        Assert.Equal(version, world.Gather(t.Engine).StaticVersion);   // not merged again each frame
        t.Engine.Find("wall0")!.SetActive(false);
        var after = world.Gather(t.Engine);
        Assert.NotEqual(version, after.StaticVersion);
        Assert.Equal(9 * 36, after.Static.Single(b => b.Material == grass).Mesh.VertexCount);
    }

    [Fact]
    public void Colour_shorthand_shares_one_material_per_colour()
    {
        using var t = new TestEngine();
        var a = t.Engine.CreateObject("a").AddComponent<MeshRenderer>();
        var b = t.Engine.CreateObject("b").AddComponent<MeshRenderer>();
        a.Color = Color.Hex("#D9A066");
        b.Color = Color.Hex("#D9A066");
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
    }

    [Fact]
    public void Line_aligned_to_transform_z_lies_flat_when_turned_to_the_ground()
    {
        using var t = new TestEngine();
        var go = t.Engine.CreateObject("path");
        go.Transform.EulerAngles = new Vector3(90, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        line.Alignment = LineAlignment.TransformZ;
        line.StartWidth = 1f;
        line.EndWidth = 0.5f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(5, 0, 5)]);
        var ribbon = new List<RibbonVertex>();
        line.BuildRibbon(new Vector3(0, 10, -10), ribbon);
        Assert.Equal(6, ribbon.Count);
        Assert.All(ribbon, v => Assert.Equal(0f, v.Position.Y, 4));
        Assert.Equal(1f, Vector3.Distance(ribbon[0].Position, ribbon[1].Position), 4);
        Assert.Equal(0.5f, Vector3.Distance(ribbon[4].Position, ribbon[5].Position), 4);
        Assert.Equal(Color.Red, ribbon[0].Color);
        Assert.Equal(Color.Blue, ribbon[5].Color);

        // facing the view, the ribbon turns to the camera: its width is across the view direction
        line.Alignment = LineAlignment.View;
        line.BuildRibbon(new Vector3(0, 10, 2.5f), ribbon);
        Assert.Equal(0f, ribbon[0].Position.Y, 4);
        Assert.Equal(1f, MathF.Abs(ribbon[1].Position.X - ribbon[0].Position.X), 3);
    }
}
