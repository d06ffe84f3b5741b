using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Splits a triangle soup into spatial cells the renderer can leave out when they are out of view:
/// halved across the middle of the triangles' centres along the longer ground axis until each
/// cell holds few enough triangles and spans little enough ground. A triangle belongs to the cell of its
/// centre, so a cell's bounds may reach past its neighbours'. Neighbouring cells come one after the
/// other, and are packed in that order into meshes of consecutive triangle runs.
/// </summary>
public static class StaticCells
{
    /// <summary>Cells drawn each on their own are cut for their size only while they hold more triangles than this.</summary>
    public const int MinCellTriangles = 500;

    /// <summary>
    /// The triangles (indices into the soup's triangle list) of each cell; a cell is cut for its
    /// size only while it holds more than <paramref name="minTriangles"/>.
    /// </summary>
    public static List<int[]> Split(Mesh soup, int maxTriangles, float maxExtent, int minTriangles = MinCellTriangles)
    {
        var v = soup.Vertices;
        int count = v.Length / 3;
        var centres = new Vector3[count];
        var order = new int[count];
        for (int i = 0; i < count; i++)
        {
            centres[i] = (v[3 * i] + v[3 * i + 1] + v[3 * i + 2]) / 3f;
            order[i] = i;
        }
        var cells = new List<int[]>();
        if (count > 0) SplitRange(0, count);
        return cells;

        void SplitRange(int lo, int hi)
        {
            Vector3 min = centres[order[lo]], max = min;
            for (int i = lo + 1; i < hi; i++) { min = Vector3.Min(min, centres[order[i]]); max = Vector3.Max(max, centres[order[i]]); }
            var size = max - min;
            int n = hi - lo;
            // a cell of few triangles costs more to tell apart than its pixels do
            if (n <= maxTriangles && (MathF.Max(size.X, size.Z) <= maxExtent || n <= minTriangles) || n == 1)
            {
                cells.Add(order[lo..hi]);
                return;
            }
            bool alongX = size.X >= size.Z;
            float cut = alongX ? (min.X + max.X) / 2 : (min.Z + max.Z) / 2;
            // the centres to the cut's near side first
            int mid = lo;
            for (int i = lo; i < hi; i++)
                if ((alongX ? centres[order[i]].X : centres[order[i]].Z) < cut) (order[mid], order[i]) = (order[i], order[mid++]);
            // all at one spot: halved as they come
            if (mid == lo || mid == hi) mid = lo + n / 2;
            SplitRange(lo, mid);
            SplitRange(mid, hi);
        }
    }

    /// <summary>
    /// The cells in their order, each welded, packed into meshes of at most
    /// <paramref name="maxVertices"/> vertices (what 16-bit indices reach): each mesh with its cells
    /// as consecutive runs of its triangle list.
    /// </summary>
    public static List<(Mesh Mesh, StaticCell[] Cells)> Pack(Mesh soup, List<int[]> cells, string name, int maxVertices = ushort.MaxValue)
    {
        var packed = new List<(Mesh, StaticCell[])>();
        var welded = new List<Mesh>();
        int vertices = 0;
        foreach (var cell in cells)
        {
            var mesh = Weld(soup, cell, name);
            if (welded.Count > 0 && vertices + mesh.VertexCount > maxVertices)
            {
                packed.Add(Join(welded, name));
                welded.Clear();
                vertices = 0;
            }
            welded.Add(mesh);
            vertices += mesh.VertexCount;
        }
        if (welded.Count > 0) packed.Add(Join(welded, name));
        return packed;
    }

    static (Mesh, StaticCell[]) Join(List<Mesh> parts, string name)
    {
        if (parts.Count == 1) return (parts[0], [StaticCell.Whole(parts[0])]);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        var cells = new StaticCell[parts.Count];
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            int offset = v.Count;
            var (min, max) = part.Bounds;
            cells[p] = new StaticCell(tris.Count, part.Triangles.Length, min, max);
            v.AddRange(part.Vertices); n.AddRange(part.Normals); c.AddRange(part.Colors!); uv.AddRange(part.UV!);
            foreach (int t in part.Triangles) tris.Add(t + offset);
        }
        return (new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), UV = uv.ToArray(), Triangles = tris.ToArray() }, cells);
    }

    /// <summary>The triangles of one cell as an indexed mesh, each distinct corner kept once.</summary>
    public static Mesh Weld(Mesh soup, int[] triangles, string name)
    {
        var sv = soup.Vertices;
        var sn = soup.Normals;
        var sc = soup.Colors;
        var suv = soup.UV;
        var index = new Dictionary<(Vector3, Vector3, Color, Vector2), int>(triangles.Length * 2);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var uv = new List<Vector2>();
        var tris = new int[triangles.Length * 3];
        for (int t = 0; t < triangles.Length; t++)
            for (int k = 0; k < 3; k++)
            {
                int i = triangles[t] * 3 + k;
                var key = (sv[i], i < sn.Length ? sn[i] : Vector3.UnitY, sc != null && i < sc.Length ? sc[i] : Color.White, suv != null && i < suv.Length ? suv[i] : Vector2.Zero);
                if (!index.TryGetValue(key, out int at))
                {
                    index[key] = at = v.Count;
                    v.Add(key.Item1); n.Add(key.Item2); c.Add(key.Item3); uv.Add(key.Item4);
                }
                tris[t * 3 + k] = at;
            }
        return new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), UV = uv.ToArray(), Triangles = tris };
    }
}
