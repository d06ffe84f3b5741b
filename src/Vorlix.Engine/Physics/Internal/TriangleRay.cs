using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vorlix.Engine;

/// <summary>
/// Ray against one front-facing mesh triangle, its edges and corners included. Jitter's own test
/// leaves out points on an edge, so a ray landing on the edge two triangles share (the diagonal of
/// a quad floor) missed both of them and went through the mesh.
/// </summary>
internal static class TriangleRay
{
    // barycentric slack, so rounding at a shared edge cannot open a crack between its two triangles
    const double EdgeSlack = 1e-6;

    public static bool Cast(TriangleMesh mesh, int index, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        var t = mesh.Indices[index];
        JVector a = mesh.Vertices[t.IndexA], b = mesh.Vertices[t.IndexB], c = mesh.Vertices[t.IndexC];
        // in double: the floor's coordinates run to hundreds of metres
        double e1x = b.X - a.X, e1y = b.Y - a.Y, e1z = b.Z - a.Z;
        double e2x = c.X - a.X, e2y = c.Y - a.Y, e2z = c.Z - a.Z;
        double nx = e1y * e2z - e1z * e2y, ny = e1z * e2x - e1x * e2z, nz = e1x * e2y - e1y * e2x;
        double dx = direction.X, dy = direction.Y, dz = direction.Z;
        double facing = nx * dx + ny * dy + nz * dz;
        // one-sided, like the mesh's faces: from behind (or edge on) the ray passes
        if (!(facing < 0)) return false;
        double ox = origin.X - a.X, oy = origin.Y - a.Y, oz = origin.Z - a.Z;
        double l = -(nx * ox + ny * oy + nz * oz) / facing;
        if (l < 0) return false;
        double px = ox + l * dx, py = oy + l * dy, pz = oz + l * dz;
        // barycentric weights of the hit point from the sub-triangle areas, against the whole one
        double nn = nx * nx + ny * ny + nz * nz;
        double u = (nx * (py * e2z - pz * e2y) + ny * (pz * e2x - px * e2z) + nz * (px * e2y - py * e2x)) / nn;
        double v = (nx * (e1y * pz - e1z * py) + ny * (e1z * px - e1x * pz) + nz * (e1x * py - e1y * px)) / nn;
        if (u < -EdgeSlack || v < -EdgeSlack || u + v > 1 + EdgeSlack) return false;
        double len = Math.Sqrt(nn);
        normal = new JVector((float)(nx / len), (float)(ny / len), (float)(nz / len));
        lambda = (float)l;
        return true;
    }
}
