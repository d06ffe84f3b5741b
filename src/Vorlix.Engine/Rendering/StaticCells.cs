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
        var into = new Welder(soup);
        var runs = new List<StaticCell>();
        foreach (var cell in cells)
        {
            int vertices = into.VertexCount, indices = into.IndexCount;
            var run = into.Add(cell);
            if (into.VertexCount > maxVertices && runs.Count > 0)
            {
                // the cell starts the next mesh
                into.Truncate(vertices, indices);
                packed.Add((into.ToMesh(name), runs.ToArray()));
                runs.Clear();
                into = new Welder(soup);
                run = into.Add(cell);
            }
            runs.Add(run);
        }
        if (runs.Count > 0) packed.Add((into.ToMesh(name), runs.ToArray()));
        return packed;
    }

    /// <summary>The triangles of one cell as an indexed mesh, each distinct corner kept once.</summary>
    public static Mesh Weld(Mesh soup, int[] triangles, string name)
    {
        var into = new Welder(soup);
        into.Add(triangles);
        return into.ToMesh(name);
    }

    /// <summary>Welds cells one after another into one mesh, each cell's corners shared within it.</summary>
    sealed class Welder(Mesh soup)
    {
        readonly List<Vector3> _v = new(), _n = new();
        readonly List<Color> _c = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _tris = new();

        public int VertexCount => _v.Count;
        public int IndexCount => _tris.Count;

        public StaticCell Add(int[] triangles)
        {
            var sv = soup.Vertices;
            var sn = soup.Normals;
            var sc = soup.Colors;
            var suv = soup.UV;
            // a cell's own: clearing one grown for a big cell would cost every small one its size
            var index = new Dictionary<(Vector3, Vector3, Color, Vector2), int>(triangles.Length * 2);
            int first = _tris.Count;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (int t in triangles)
                for (int k = 0; k < 3; k++)
                {
                    int i = t * 3 + k;
                    var key = (sv[i], i < sn.Length ? sn[i] : Vector3.UnitY, sc != null && i < sc.Length ? sc[i] : Color.White, suv != null && i < suv.Length ? suv[i] : Vector2.Zero);
                    if (!index.TryGetValue(key, out int at))
                    {
                        index[key] = at = _v.Count;
                        _v.Add(key.Item1); _n.Add(key.Item2); _c.Add(key.Item3); _uv.Add(key.Item4);
                    }
                    _tris.Add(at);
                    min = Vector3.Min(min, key.Item1);
                    max = Vector3.Max(max, key.Item1);
                }
            if (triangles.Length == 0) min = max = Vector3.Zero;
            return new StaticCell(first, _tris.Count - first, min, max);
        }

        public void Truncate(int vertices, int indices)
        {
            _v.RemoveRange(vertices, _v.Count - vertices);
            _n.RemoveRange(vertices, _n.Count - vertices);
            _c.RemoveRange(vertices, _c.Count - vertices);
            _uv.RemoveRange(vertices, _uv.Count - vertices);
            _tris.RemoveRange(indices, _tris.Count - indices);
        }

        public Mesh ToMesh(string name) =>
            new() { Name = name, Vertices = _v.ToArray(), Normals = _n.ToArray(), Colors = _c.ToArray(), UV = _uv.ToArray(), Triangles = _tris.ToArray() };
    }
}
