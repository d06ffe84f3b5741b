using System.Numerics;

namespace Vorlix.Engine.Tests.Rendering;

public class StaticCellsTests
{
    /// <summary>A soup of unit boxes in a row along X, one every two metres, each corner coloured by its box.</summary>
    static Mesh Row(int boxes)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var uv = new List<Vector2>();
        var box = Mesh.Box();
        for (int b = 0; b < boxes; b++)
            foreach (int i in box.Triangles)
            {
                v.Add(box.Vertices[i] + new Vector3(b * 2, 0, 0));
                n.Add(box.Normals[i]);
                c.Add(new Color(b / (float)boxes, 0.5f, 0.25f));
                uv.Add(box.UV![i]);
            }
        return new Mesh { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), UV = uv.ToArray(), Triangles = Enumerable.Range(0, v.Count).ToArray() };
    }

    [Theory]
    [InlineData(50, 4000, 1000f, 1)]     // small enough: one cell
    [InlineData(50, 100, 1000f, 8)]      // 600 triangles at most 100 a cell
    [InlineData(200, 4000, 20f, 8)]      // 400 m of boxes at most 20 m a cell, or few enough triangles not to be worth a draw
    public void Split_puts_every_triangle_in_one_cell_within_the_limits(int boxes, int maxTriangles, float maxExtent, int expectedCells)
    {
        var soup = Row(boxes);
        var cells = StaticCells.Split(soup, maxTriangles, maxExtent);
        Assert.Equal(expectedCells, cells.Count);
        Assert.Equal(Enumerable.Range(0, boxes * 12), cells.SelectMany(x => x).Order());
        foreach (var cell in cells)
        {
            Assert.InRange(cell.Length, 1, maxTriangles);
            var xs = cell.Select(t => (soup.Vertices[3 * t].X + soup.Vertices[3 * t + 1].X + soup.Vertices[3 * t + 2].X) / 3).ToList();
            Assert.True(xs.Max() - xs.Min() <= maxExtent || cell.Length <= StaticCells.MinCellTriangles, $"cell of {cell.Length} spans {xs.Max() - xs.Min()} m");
        }
    }

    [Fact]
    public void Weld_keeps_every_triangle_with_its_corners_and_shares_equal_corners()
    {
        var soup = Row(3);
        int[] all = Enumerable.Range(0, 36).ToArray();
        var mesh = StaticCells.Weld(soup, all, "row");
        mesh.Validate();
        // a flat box has 4 distinct corners a face: 24 of its 36
        Assert.Equal(3 * 24, mesh.VertexCount);
        var tris = mesh.Triangles;
        Assert.Equal(soup.VertexCount, tris.Length);
        for (int i = 0; i < tris.Length; i++)
        {
            Assert.Equal(soup.Vertices[i], mesh.Vertices[tris[i]]);
            Assert.Equal(soup.Normals[i], mesh.Normals[tris[i]]);
            Assert.Equal(soup.Colors![i], mesh.Colors![tris[i]]);
            Assert.Equal(soup.UV![i], mesh.UV![tris[i]]);
        }
        // only the named triangles, in their order
        var part = StaticCells.Weld(soup, [5, 2], "part");
        Assert.Equal(soup.Vertices[15], part.Vertices[part.Triangles[0]]);
        Assert.Equal(soup.Vertices[8], part.Vertices[part.Triangles[5]]);
    }

    [Fact]
    public void Cells_out_of_the_camera_view_are_left_out_and_the_rest_come_nearest_first()
    {
        using var t = new TestEngine();
        RenderSettings.Of(t.Engine).BakeStaticLight = false;
        var grey = new Material(Color.Gray);
        // blocks every 100 m along X, from -1000 to 1000, each enough triangles for a cell of its own
        for (int i = -10; i <= 10; i++)
        {
            var r = t.Engine.CreateObject("block" + i).AddComponent<MeshRenderer>();
            r.Transform.Position = new Vector3(i * 100, 0, 0);
            r.Mesh = Mesh.Sphere(24, 16);
            r.SharedMaterial = grey;
            r.Static = true;
        }
        var cam = t.Engine.CreateObject("cam");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(150, 0, 0);
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);   // looking along +X
        cam.AddComponent<Camera>().FarClip = 500;
        var list = RenderWorld.Of(t.Engine).Gather(t.Engine);
        // a cell may hold part of a block; each is known by its block
        static float BlockOf(MeshBatch b) => MathF.Round((b.Min.X + b.Max.X) / 200) * 100;
        // in front within 500 m: the blocks at 200 … 600, nearest first
        Assert.Equal([200f, 300f, 400f, 500f, 600f], list.VisibleStatic.Select(BlockOf).Distinct());
        Assert.Equal(list.Static.Count(b => BlockOf(b) is >= 200 and <= 600), list.VisibleStatic.Count);
        Assert.Equal(list.Static.Count - list.VisibleStatic.Count, list.CulledStaticCount);
        // turned round: the blocks behind
        cam.Transform.EulerAngles = new Vector3(0, -90, 0);
        list = RenderWorld.Of(t.Engine).Gather(t.Engine);
        Assert.Equal([100f, 0f, -100f, -200f, -300f], list.VisibleStatic.Select(BlockOf).Distinct());
    }
}
