/*
 * Builds box, plane, sphere, cylinder and capsule meshes centred on the origin. Each method works
 * out corner positions, passes them to its own MeshBuilder with a direction pointing out of the
 * surface, and returns the named mesh, so calls share no state. The round shapes step around the Y
 * axis and raise segment counts that are too small instead of rejecting them.
 */
using System.Numerics;

namespace Vorlix.Engine;

/// <summary>The procedural primitives behind <see cref="Mesh.Box()"/> and friends.</summary>
public static class MeshPrimitives
{
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // two in-plane axes for this face
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            // Componentwise product: size (2, 4, 6) puts the +X face centre at (1, 0, 0), with du
            // (0, 2, 0) and dv (0, 0, 3).
            Vector3 c = n * h;
            Vector3 du = u * h, dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return b.ToMesh("Box");
    }

    public static Mesh Plane(float sizeX, float sizeZ)
    {
        var b = new MeshBuilder();
        float x = sizeX / 2, z = sizeZ / 2;
        b.Quad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY);
        return b.ToMesh("Plane");
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        // With at least two rings the top and bottom rows differ, so each can close on its own
        // pole.
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        Vector3 P(int ring, int seg)
        {
            float theta = MathF.PI * ring / rings;           // 0 at the top
            float phi = 2 * MathF.PI * seg / segments;
            return radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(r, s), bb = P(r, s + 1), c = P(r + 1, s + 1), d = P(r + 1, s);
                Vector3 mid = (a + bb + c + d) * 0.25f;
                // At the top pole a and bb coincide, at the bottom pole c and d do, so one
                // triangle replaces a quad with a collapsed edge.
                if (r == 0) b.Triangle(a, c, d, mid);
                else if (r == rings - 1) b.Triangle(a, bb, c, mid);
                else b.Quad(a, bb, c, d, mid);
            }
        return b.ToMesh("Sphere");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height / 2;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var up = new Vector3(0, h, 0);
            // Three or more segments keep p0 and p1 from being opposite, which would make this
            // midpoint direction zero.
            b.Quad(p0 - up, p1 - up, p1 + up, p0 + up, (p0 + p1) * 0.5f);
            b.Triangle(up, p0 + up, p1 + up, Vector3.UnitY);
            b.Triangle(-up, p0 - up, p1 - up, -Vector3.UnitY);
        }
        return b.ToMesh("Cylinder");
    }

    public static Mesh Capsule(float radius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        int capRings = Math.Max(2, segments / 4);
        // The height includes both caps: height 2 and radius 0.5 give 0.5. Below twice the radius
        // this is 0, and the shape becomes a sphere taller than the height asked for.
        float half = MathF.Max(0, height / 2 - radius);
        var b = new MeshBuilder();
        // rings from the top pole to the bottom pole; the middle band is the straight part
        var rows = new List<(float Y, float R)>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI / 2 * i / capRings;
            rows.Add((half + radius * MathF.Cos(t), radius * MathF.Sin(t)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI / 2 * i / capRings;
            rows.Add((-half - radius * MathF.Sin(t), radius * MathF.Cos(t)));
        }
        for (int r = 0; r + 1 < rows.Count; r++)
            for (int s = 0; s < segments; s++)
            {
                float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
                Vector3 At((float Y, float R) row, float ang) => new(MathF.Cos(ang) * row.R, row.Y, MathF.Sin(ang) * row.R);
                Vector3 a = At(rows[r], a0), bb = At(rows[r], a1), c = At(rows[r + 1], a1), d = At(rows[r + 1], a0);
                Vector3 mid = (a + bb + c + d) * 0.25f;
                // Subtracting the nearest point of the straight part's axis gives a level
                // direction along the side and one away from the cap's centre on the caps.
                Vector3 outward = mid - new Vector3(0, Math.Clamp(mid.Y, -half, half), 0);
                // Rows at a pole have almost no radius and take one triangle per segment. When
                // half is 0 the two middle rows coincide, and the height test below drops that
                // empty band.
                if (rows[r].R < 1e-6f) b.Triangle(a, c, d, outward);
                else if (rows[r + 1].R < 1e-6f) b.Triangle(a, bb, c, outward);
                else if (MathF.Abs(rows[r].Y - rows[r + 1].Y) > 1e-6f) b.Quad(a, bb, c, d, outward);
            }
        return b.ToMesh("Capsule");
    }
}
