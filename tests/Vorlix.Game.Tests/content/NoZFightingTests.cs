/*
 * Loads the City scene, turns the world bounds of its static, axis-aligned boxes into six faces
 * each, and fails on pairs that share a plane and a facing, overlap and differ in colour. Faces
 * fills the face list and the box list in one pass; the test compares faces within each axis and
 * side, then uses the boxes to drop overlaps hidden inside a solid. The helpers share one axis
 * numbering, 0 for X, 1 for Y and 2 for Z, and have to change together.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.content;

/// <summary>
/// No two visible faces of the city's boxes lie in one plane facing the same way where they
/// overlap in different colours: the depth test cannot order them, and they flicker. (Moving
/// things meet the city only for a moment.)
/// </summary>
public sealed class NoZFightingTests
{
    readonly record struct Face(string Name, int Axis, int Side, float Plane, Vector2 Lo, Vector2 Hi, Color Color);
    readonly record struct Box(Vector3 Lo, Vector3 Hi);

    /// <summary>
    /// Indexed by a face's axis, this gives the two axes that span it. Axis 1 gives (0, 2), so the
    /// Vector2 corners of a horizontal face hold X and then Z.
    /// </summary>
    static readonly (int U, int V)[] Others = [(1, 2), (0, 2), (0, 1)];

    static float At(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Each unit axis must land on some world axis, so its largest component stays near 1. Quarter
    /// turns pass; a 45-degree turn gives 0.707 and fails. World bounds match the real faces of a
    /// box only under this condition.
    /// </summary>
    static bool AxisAligned(Quaternion q)
    {
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var r = Vector3.Transform(axis, q);
            if (MathF.Max(MathF.Abs(r.X), MathF.Max(MathF.Abs(r.Y), MathF.Abs(r.Z))) < 0.9999f) return false;
        }
        return true;
    }

    static Vector3 Point(int axis, float plane, Vector2 uv)
    {
        var (u, v) = Others[axis];
        var p = new float[3];
        p[axis] = plane;
        p[u] = uv.X;
        p[v] = uv.Y;
        return new Vector3(p[0], p[1], p[2]);
    }

    static List<Face> Faces(TestEngine game, List<Box> boxes)
    {
        var faces = new List<Face>();
        foreach (var r in RenderWorld.Of(game.Engine).Renderers)
        {
            if (r.Mesh?.Name != "Box" || !r.Static || !r.GameObject.ActiveInHierarchy || !AxisAligned(r.Transform.Rotation)) continue;
            var (lo, hi) = r.WorldBounds;
            var color = r.MaterialFor(0)?.Color ?? Color.White;
            boxes.Add(new Box(lo, hi));
            for (int a = 0; a < 3; a++)
            {
                var (u, v) = Others[a];
                var flo = new Vector2(At(lo, u), At(lo, v));
                var fhi = new Vector2(At(hi, u), At(hi, v));
                faces.Add(new Face(r.GameObject.Name, a, -1, At(lo, a), flo, fhi, color));
                faces.Add(new Face(r.GameObject.Name, a, 1, At(hi, a), flo, fhi, color));
            }
        }
        return faces;
    }

    [Fact]
    public void No_two_faces_of_the_city_flicker_against_each_other()
    {
        using var game = new TestEngine();
        game.Load("City");
        game.Step(2);
        var boxes = new List<Box>();
        var faces = Faces(game, boxes);
        // Keeps the test from passing on an empty or half-built scene: at six faces a box, this
        // needs at least 167 boxes.
        Assert.True(faces.Count > 1000, $"only {faces.Count} faces found");
        var clashes = new List<string>();
        // bottoms stand on something or are seen by no one
        foreach (var g in faces.Where(f => !(f.Axis == 1 && f.Side < 0)).GroupBy(f => (f.Axis, f.Side)))
        {
            var list = g.OrderBy(f => f.Plane).ToList();
            // The list is sorted by plane, so the inner loop can stop at the first gap of 0.002 or
            // more. With planes 1.000, 1.001 and 1.004 only the first two are compared.
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count && list[j].Plane - list[i].Plane < 0.002f; j++)
                {
                    var (x, y) = (list[i], list[j]);
                    if (x.Color == y.Color) continue;
                    var lo = Vector2.Max(x.Lo, y.Lo);
                    var hi = Vector2.Min(x.Hi, y.Hi);
                    // Boxes that merely share an edge overlap by zero, and separate ones by a
                    // negative amount; neither counts.
                    if (hi.X - lo.X <= 0.001f || hi.Y - lo.Y <= 0.001f) continue;
                    // a face pressed against another solid box is out of sight
                    var outside = Point(x.Axis, x.Plane + x.Side * 0.01f, (lo + hi) / 2);
                    // Clamping leaves a point unchanged only when it is inside the box or on its
                    // surface. The 0.01 step is larger than the 0.002 plane tolerance, so the
                    // probe lies outside both boxes of the pair itself.
                    if (boxes.Any(b => Vector3.Min(Vector3.Max(outside, b.Lo), b.Hi) == outside)) continue;
                    clashes.Add($"{x.Name} and {y.Name} (axis {"XYZ"[x.Axis]}{(x.Side > 0 ? "+" : "-")} at {x.Plane:0.###})");
                }
        }
        Assert.True(clashes.Count == 0, string.Join("\n", clashes.Distinct().Take(60)) + $"\n{clashes.Count} in all");
    }
}
