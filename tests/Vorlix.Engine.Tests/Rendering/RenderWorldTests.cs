/*
 * Checks how RenderWorld.Gather turns renderers into a render list, and how a line renderer builds
 * its ribbon. Static renderers are merged into batches with placement and colour baked into the
 * vertices, while moving ones are grouped by mesh and material with one placement each. The merged
 * result is kept between calls and StaticVersion changes when it is rebuilt, so the first test
 * calls Gather again after each change to the scene. StaticTriangles flattens the batches so that
 * tests can count and inspect triangles without caring how they were divided.
 */
using System.Numerics;

namespace Vorlix.Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>Every triangle of the merged static geometry, its corners' positions and colours.</summary>
    internal static IEnumerable<(Vector3[] P, Color[] C, Vector3 Normal)> StaticTriangles(RenderList list)
    {
        foreach (var b in list.Static)
        {
            var m = b.Mesh;
            var tris = m.Triangles;
            // The normal is read from the first corner only, which is enough for flat faces, whose
            // three corners carry the same one.
            for (int i = 0; i + 2 < tris.Length; i += 3)
                yield return ([m.Vertices[tris[i]], m.Vertices[tris[i + 1]], m.Vertices[tris[i + 2]]],
                    [m.Colors![tris[i]], m.Colors[tris[i + 1]], m.Colors[tris[i + 2]]], m.Normals[tris[i]]);
        }
    }

    [Fact]
    public void Static_renderers_merge_across_materials_with_their_colours_in_the_vertices_and_moving_ones_group_for_instancing()
    {
        using var t = new TestEngine();
        // Baked light would darken the vertex colours and could split triangles, and the exact
        // colours and counts below would no longer hold.
        RenderSettings.Of(t.Engine).BakeStaticLight = false;
        var stone = new Material(Color.Gray);
        var grass = new Material(Color.Green);
        for (int i = 0; i < 30; i++)
        {
            var go = t.Engine.CreateObject("wall" + i);
            // Boxes 1 m wide at 2 m steps leave gaps, so a range of x picks out the triangles of a
            // single wall.
            go.Transform.Position = new Vector3(i * 2, 0, 0);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box();
            // i = 0, 3, … 27 are grass, which makes 10 grass walls and 20 stone ones; wall0,
            // switched off later, is grass.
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
        // one material for all the row's cells
        Assert.Single(list.Static.Select(b => b.Material).Distinct());
        // The colours now sit in the vertices, so the shared material is white and does not tint
        // them a second time.
        Assert.Equal(Color.White, list.Static[0].Material.Color);
        var tris = StaticTriangles(list).ToList();
        Assert.Equal(30 * 12, tris.Count);
        // world placement and the material's colour are baked in: the second wall is at x = 2 ± 0.5, in stone
        Assert.All(tris.Where(tr => tr.P.All(p => p.X is >= 1.5f and <= 2.5f)), tr => Assert.All(tr.C, c => Assert.Equal(Color.Gray, c)));
        Assert.Equal(10 * 12, tris.Count(tr => tr.C[0] == Color.Green));
        Assert.Single(list.Dynamic);
        // The crates have the same mesh and material, so they form one group with five placements
        // rather than five entries.
        Assert.Equal(5, list.Dynamic[0].Placements.Count);
        Assert.Equal(35, list.RendererCount);

        // Kept as a number before the next Gather, so the comparison does not depend on whether
        // the list object is reused.
        int version = list.StaticVersion;
        Assert.Equal(version, world.Gather(t.Engine).StaticVersion);   // not merged again each frame
        t.Engine.Find("wall0")!.SetActive(false);
        var after = world.Gather(t.Engine);
        Assert.NotEqual(version, after.StaticVersion);
        // Ten grass walls less the inactive wall0 leave nine, at 12 triangles each.
        Assert.Equal(9 * 12, StaticTriangles(after).Count(tr => tr.C[0] == Color.Green));

        // a merged material's colour changed: merged again with the new colour
        version = after.StaticVersion;
        // The material is changed in place and no renderer is touched, so Gather has to notice the
        // new colour on the material itself.
        grass.Color = Color.Red;
        var recoloured = world.Gather(t.Engine);
        Assert.NotEqual(version, recoloured.StaticVersion);
        Assert.Equal(9 * 12, StaticTriangles(recoloured).Count(tr => tr.C[0] == Color.Red));
    }

    [Fact]
    public void See_through_textured_and_glowing_surfaces_keep_apart_from_plain_ones()
    {
        using var t = new TestEngine();
        var glass = new Material(new Color(0.5f, 0.7f, 0.9f, 0.4f));
        var glow = new Material(new Color(1, 0.9f, 0.2f));
        glow.SetFloat(Material.EmissionProperty, 1);
        var tiles = new Material(Color.Gray) { MainTexture = Texture.FromPixels("tiles", 1, 1, [255, 255, 255, 255]) };
        Material[] materials = [new Material(Color.Gray), new Material(Color.Blue), glass, glow, tiles];
        for (int i = 0; i < materials.Length; i++)
        {
            var r = t.Engine.CreateObject("piece" + i).AddComponent<MeshRenderer>();
            r.Transform.Position = new Vector3(i * 2, 0, 0);
            r.Mesh = Mesh.Box();
            r.SharedMaterial = materials[i];
            r.Static = true;
        }
        var list = RenderWorld.Of(t.Engine).Gather(t.Engine);
        // Five pieces make four batches: plain gray and plain blue merge through their vertex
        // colours, while glass, glow and tiles each need a material setting that vertices do not
        // carry.
        Assert.Equal(4, list.Static.Count);
        // glass is blended as it is, so it keeps its own material and colour
        Assert.Same(glass, list.Static.Single(b => b.Material.IsTransparent).Material);
        Assert.Equal(1f, list.Static.Single(b => b.Material.GetFloat(Material.EmissionProperty) == 1).Material.Color.R);
        Assert.Same(tiles.MainTexture, list.Static.Single(b => b.Material.MainTexture != null).Material.MainTexture);
    }

    [Fact]
    public void Colour_shorthand_shares_one_material_per_colour()
    {
        using var t = new TestEngine();
        var a = t.Engine.CreateObject("a").AddComponent<MeshRenderer>();
        var b = t.Engine.CreateObject("b").AddComponent<MeshRenderer>();
        a.Color = Color.Hex("#D9A066");
        b.Color = Color.Hex("#D9A066");
        // The two colours are parsed separately, so the material is shared by colour value;
        // without that, each renderer would bring a material of its own and could not be grouped.
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
    }

    [Fact]
    public void Line_aligned_to_transform_z_lies_flat_when_turned_to_the_ground()
    {
        using var t = new TestEngine();
        var go = t.Engine.CreateObject("path");
        // The 90° pitch stands the object's Z axis upright, and a ribbon that faces along that
        // axis lies flat.
        go.Transform.EulerAngles = new Vector3(90, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        line.Alignment = LineAlignment.TransformZ;
        line.StartWidth = 1f;
        line.EndWidth = 0.5f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        // The points are taken as world positions: turned by the object's pitch, (0, 0, 5) would
        // leave the ground and the check for y = 0 would fail.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(5, 0, 5)]);
        var ribbon = new List<RibbonVertex>();
        line.BuildRibbon(new Vector3(0, 10, -10), ribbon);
        Assert.Equal(6, ribbon.Count);
        Assert.All(ribbon, v => Assert.Equal(0f, v.Position.Y, 4));
        // Each point gives two neighbouring vertices, one for either edge: three points make six,
        // with 0 and 1 at the start and 4 and 5 at the end. Their distance is the width there, 1
        // and 0.5.
        Assert.Equal(1f, Vector3.Distance(ribbon[0].Position, ribbon[1].Position), 4);
        Assert.Equal(0.5f, Vector3.Distance(ribbon[4].Position, ribbon[5].Position), 4);
        Assert.Equal(Color.Red, ribbon[0].Color);
        Assert.Equal(Color.Blue, ribbon[5].Color);

        // facing the view, the ribbon turns to the camera: its width is across the view direction
        line.Alignment = LineAlignment.View;
        // The eye and the first segment both lie in the plane x = 0, so the direction across both
        // is the X axis: the first pair stays at y = 0 and is 1 apart in x. Abs is used because
        // either edge may come first.
        line.BuildRibbon(new Vector3(0, 10, 2.5f), ribbon);
        Assert.Equal(0f, ribbon[0].Position.Y, 4);
        Assert.Equal(1f, MathF.Abs(ribbon[1].Position.X - ribbon[0].Position.X), 3);
    }
}
