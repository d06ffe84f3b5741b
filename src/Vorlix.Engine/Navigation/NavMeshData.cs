using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A baked navigation mesh. The walkable surface is sampled on a grid of square cells; a column
/// of the grid may hold several floors (nodes) one above the other. Nodes are grouped into
/// rectangular convex polygons, and polygons that touch are joined by portals (the shared part of
/// their edges), which path queries walk.
/// </summary>
internal sealed class NavMeshData
{
    // direction of a node link or polygon edge: +x, +z, -x, -z
    public static readonly int[] Dx = { 1, 0, -1, 0 };
    public static readonly int[] Dz = { 0, 1, 0, -1 };

    public float OriginX, OriginZ, CellSize;
    public int Width, Depth;

    /// <summary>Nodes of column (x, z) are ColumnStart[z * Width + x] up to the next column's start.</summary>
    public int[] ColumnStart = { 0 };
    public float[] NodeY = Array.Empty<float>();
    public int[] NodeCell = Array.Empty<int>();
    /// <summary>Four per node: the node reached in each direction, or -1.</summary>
    public int[] NodeLinks = Array.Empty<int>();
    public int[] NodePoly = Array.Empty<int>();

    /// <summary>Four per polygon: first cell x, first cell z, end x, end z (the ends exclusive).</summary>
    public int[] PolyRect = Array.Empty<int>();
    public float[] PolyY = Array.Empty<float>();
    /// <summary>Links of polygon p are PolyLinkStart[p] up to PolyLinkStart[p + 1].</summary>
    public int[] PolyLinkStart = { 0 };
    public int[] LinkTo = Array.Empty<int>();
    /// <summary>Portal ends seen by someone crossing from the link's polygon into the next one.</summary>
    public Vector3[] LinkLeft = Array.Empty<Vector3>(), LinkRight = Array.Empty<Vector3>();

    // the tables may be longer than their counts: a bake reuses them when it fits
    public int NodeCount, PolyCount, LinkCount;
    public bool IsEmpty => PolyCount == 0;

    /// <summary>Columns of the grid; <see cref="ColumnStart"/> holds one more entry.</summary>
    public int ColumnCount => Width * Depth;

    /// <summary>An empty mesh (no grid) on cells of <paramref name="cellSize"/>, keeping the tables' room.</summary>
    public void Clear(float cellSize)
    {
        OriginX = OriginZ = 0;
        CellSize = cellSize;
        Width = Depth = 0;
        ColumnStart[0] = 0;
        PolyLinkStart[0] = 0;
        NodeCount = PolyCount = LinkCount = 0;
    }

    /// <summary><paramref name="a"/> when it holds <paramref name="n"/> items, else a new one with room to spare (contents not kept), so a slightly larger bake fits next time.</summary>
    public static T[] Room<T>(T[] a, int n) => a.Length >= n ? a : new T[Math.Max(n + n / 4, a.Length + a.Length / 2)];

    public int Column(int x, int z) => z * Width + x;

    public Vector2 CellMin(int x, int z) => new(OriginX + x * CellSize, OriginZ + z * CellSize);

    /// <summary>World corners of polygon <paramref name="p"/>'s rectangle on the xz plane.</summary>
    public (Vector2 Min, Vector2 Max) PolyBounds(int p)
    {
        int o = p * 4;
        return (CellMin(PolyRect[o], PolyRect[o + 1]), CellMin(PolyRect[o + 2], PolyRect[o + 3]));
    }

    /// <summary>The node of polygon <paramref name="p"/> in column (x, z), or -1.</summary>
    public int NodeOf(int p, int x, int z)
    {
        int c = Column(x, z);
        for (int n = ColumnStart[c]; n < ColumnStart[c + 1]; n++)
            if (NodePoly[n] == p) return n;
        return -1;
    }

    /// <summary>The point of polygon <paramref name="p"/> nearest to <paramref name="point"/> (on its floor).</summary>
    public Vector3 ClosestPointOnPoly(int p, Vector3 point)
    {
        var (min, max) = PolyBounds(p);
        const float inset = 1e-3f;
        float x = Math.Clamp(point.X, min.X + inset, max.X - inset);
        float z = Math.Clamp(point.Z, min.Y + inset, max.Y - inset);
        return new Vector3(x, HeightOnPoly(p, x, z), z);
    }

    /// <summary>The floor height of polygon <paramref name="p"/> at (x, z), clamped into it.</summary>
    public float HeightOnPoly(int p, float x, float z)
    {
        int o = p * 4;
        int cx = Math.Clamp((int)MathF.Floor((x - OriginX) / CellSize), PolyRect[o], PolyRect[o + 2] - 1);
        int cz = Math.Clamp((int)MathF.Floor((z - OriginZ) / CellSize), PolyRect[o + 1], PolyRect[o + 3] - 1);
        int n = NodeOf(p, cx, cz);
        return n >= 0 ? NodeY[n] : PolyY[p];
    }

    /// <summary>
    /// The node nearest to <paramref name="point"/> within <paramref name="radius"/>, and the point
    /// of its cell nearest to it; false when there is none (or the point is not a number).
    /// </summary>
    public bool Locate(Vector3 point, float radius, out int node, out Vector3 onMesh)
    {
        node = -1;
        onMesh = default;
        if (IsEmpty || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z) || !(radius >= 0)) return false;
        float fx = (point.X - OriginX) / CellSize, fz = (point.Z - OriginZ) / CellSize;
        // far outside the grid: nothing within any sensible radius
        if (fx < -radius / CellSize - 1 || fz < -radius / CellSize - 1 || fx > Width + radius / CellSize + 1 || fz > Depth + radius / CellSize + 1) return false;
        int cx = (int)MathF.Floor(fx), cz = (int)MathF.Floor(fz);
        int rings = (int)MathF.Ceiling(radius / CellSize) + 1;
        float best = radius * radius;
        bool found = false;
        for (int r = 0; r <= rings; r++)
        {
            // every cell of ring r lies at least (r - 1) cells away on the plane
            float ringMin = MathF.Max(0, (r - 1) * CellSize);
            if (ringMin * ringMin > best) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                int step = edgeRow ? 1 : Math.Max(1, 2 * r);
                for (int x = cx - r; x <= cx + r; x += step)
                {
                    if ((uint)x >= (uint)Width) continue;
                    int c = z * Width + x;
                    int end = ColumnStart[c + 1];
                    if (ColumnStart[c] == end) continue;
                    var min = CellMin(x, z);
                    float px = Math.Clamp(point.X, min.X, min.X + CellSize), pz = Math.Clamp(point.Z, min.Y, min.Y + CellSize);
                    float dxz = (px - point.X) * (px - point.X) + (pz - point.Z) * (pz - point.Z);
                    if (dxz > best) continue;
                    for (int n = ColumnStart[c]; n < end; n++)
                    {
                        if (NodePoly[n] < 0) continue;
                        float dy = NodeY[n] - point.Y;
                        float d = dxz + dy * dy;
                        if (d > best || (found && d == best)) continue;
                        best = d;
                        node = n;
                        onMesh = new Vector3(px, NodeY[n], pz);
                        found = true;
                    }
                }
            }
        }
        return found;
    }
}
