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
    public void Pack_lays_each_cell_as_a_run_of_its_own_triangles_in_meshes_within_the_vertex_limit()
    {
        var soup = Row(40);
        // at most two boxes a cell, 24 welded corners a box: 960 corners over meshes of at most 200
        var cells = StaticCells.Split(soup, 24, 1000f, 0);
        var packed = StaticCells.Pack(soup, cells, "row", 200);
        Assert.InRange(packed.Count, 5, 10);
        int k = 0;
        foreach (var (mesh, runs) in packed)
        {
            mesh.Validate();
            Assert.InRange(mesh.VertexCount, 1, 200);
            Assert.Equal(mesh.Triangles.Length, runs.Sum(r => r.IndexCount));
            int next = 0;
            foreach (var run in runs)
            {
                var cell = cells[k++];
                Assert.Equal(next, run.FirstIndex);
                next += run.IndexCount;
                Assert.Equal(cell.Length * 3, run.IndexCount);
                var corners = new List<Vector3>();
                for (int i = 0; i < run.IndexCount; i++)
                {
                    var p = mesh.Vertices[mesh.Triangles[run.FirstIndex + i]];
                    Assert.Equal(soup.Vertices[cell[i / 3] * 3 + i % 3], p);
                    corners.Add(p);
                }
                Assert.Equal(corners.Aggregate(Vector3.Min), run.Min);
                Assert.Equal(corners.Aggregate(Vector3.Max), run.Max);
            }
        }
        Assert.Equal(cells.Count, k);
    }

    [Fact]
    public void Cells_out_of_the_camera_view_are_left_out_and_the_rest_come_nearest_first()
    {
        using var t = new TestEngine();
        RenderSettings.Of(t.Engine).BakeStaticLight = false;
        var grey = new Material(Color.Gray);
        // blocks every 100 m along X, from -1000 to 1000, each a cell of its own or more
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
        // one material, few enough corners: one batch, its cells drawn together
        var batch = Assert.Single(list.Static);
        Assert.Equal(batch.Cells.Length, list.StaticCellCount);
        Assert.True(batch.Cells.Length >= 21);
        static float BlockOf(StaticCell c) => MathF.Round((c.Min.X + c.Max.X) / 200) * 100;
        static float[] Drawn(RenderList l) => l.VisibleStatic.SelectMany(b => b.VisibleCells.ToArray().Select(i => BlockOf(b.Cells[i]))).ToArray();
        // in front within 500 m: the blocks at 200 … 600, nearest first
        var drawn = Drawn(list);
        Assert.Equal([200f, 300f, 400f, 500f, 600f], drawn.Distinct());
        Assert.Equal(drawn.Order(), drawn);
        Assert.Equal(batch.Cells.ToArray().Count(c => BlockOf(c) is >= 200 and <= 600), drawn.Length);
        Assert.Equal(list.StaticCellCount - drawn.Length, list.CulledStaticCount);
        // turned round: the blocks behind
        cam.Transform.EulerAngles = new Vector3(0, -90, 0);
        list = RenderWorld.Of(t.Engine).Gather(t.Engine);
        Assert.Equal([100f, 0f, -100f, -200f, -300f], Drawn(list).Distinct());
        // out of sight altogether: nothing to draw
        cam.Transform.EulerAngles = new Vector3(-90, 0, 0);
        cam.Transform.Position = new Vector3(0, 1000, 0);
        list = RenderWorld.Of(t.Engine).Gather(t.Engine);
        Assert.Empty(list.VisibleStatic);
        Assert.Equal(list.StaticCellCount, list.CulledStaticCount);
    }
}
