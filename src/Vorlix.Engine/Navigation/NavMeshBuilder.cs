using System.Numerics;
using System.Runtime.InteropServices;

namespace Vorlix.Engine;

/// <summary>
/// Bakes a <see cref="NavMeshData"/> from solid static shapes: spans per column, floors with head
/// room, links between floors a step apart, erosion by the agent's radius, then rectangles of
/// nodes at one height and the portals between them. One builder keeps its working tables and
/// bakes into the tables of the mesh it is given, so baking again allocates nothing once they fit.
/// </summary>
internal sealed class NavMeshBuilder
{
    /// <summary>More columns than this and the cells grow, so a huge level still bakes.</summary>
    public const int MaxColumns = 4_000_000;
    const int MaxPolySide = 48;
    const float PolyHeightTolerance = 0.05f;

    readonly NavMeshRasterizer _raster = new();
    readonly List<float> _ys = new(), _ceilings = new(), _heights = new();
    readonly List<int> _cells = new(), _rects = new(), _row = new(), _prev = new(), _to = new();
    // one column's spans while they are merged: a plain array of our own type, since a list, a span
    // or a tuple over it is compiled only when first used, unoptimized, and a level's first bake
    // runs through it 200,000 times before that pays
    ColumnSpan[] _column = new ColumnSpan[16];

    /// <summary>A vertical span of solid in one column, and whether its top is walked on.</summary>
    internal readonly record struct ColumnSpan(float Min, float Max, bool Walk);
    readonly List<Vector3> _left = new(), _right = new();
    int[] _dist = Array.Empty<int>();

    /// <summary>Bakes <paramref name="shapes"/> into <paramref name="mesh"/>, reusing its tables where they fit.</summary>
    public void Build(List<NavShape> shapes, NavMeshBuildSettings settings, NavMeshData mesh, Log? log = null)
    {
        if (shapes.Count == 0)
        {
            mesh.Clear(settings.CellSize);
            return;
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var s in shapes)
        {
            min = Vector3.Min(min, s.Min);
            max = Vector3.Max(max, s.Max);
        }
        float cs = settings.CellSize;
        int w = (int)MathF.Ceiling((max.X - min.X) / cs) + 2, d = (int)MathF.Ceiling((max.Z - min.Z) / cs) + 2;
        while ((long)w * d > MaxColumns)
        {
            cs *= 1.5f;
            w = (int)MathF.Ceiling((max.X - min.X) / cs) + 2;
            d = (int)MathF.Ceiling((max.Z - min.Z) / cs) + 2;
        }
        if (cs != settings.CellSize)
            log?.Warning($"navigation: the level is {max.X - min.X:0} x {max.Z - min.Z:0} m, too large for cells of {settings.CellSize} m; baked with {cs:0.###} m");

        var raster = _raster;
        raster.Reset(min.X - cs, min.Z - cs, w, d, cs, settings.MaxSlope);
        foreach (var s in shapes) raster.Add(s);

        mesh.OriginX = raster.OriginX;
        mesh.OriginZ = raster.OriginZ;
        mesh.CellSize = cs;
        mesh.Width = w;
        mesh.Depth = d;
        BuildNodes(raster, mesh, settings.AgentHeight);
        Link(mesh, CollectionsMarshal.AsSpan(_ceilings), settings);
        Erode(mesh, settings.AgentRadius);
        BuildPolygons(mesh);
        BuildPortals(mesh);
    }

    /// <summary>The list's items into <paramref name="table"/>, grown when it is too short.</summary>
    static void CopyInto<T>(List<T> list, ref T[] table)
    {
        table = NavMeshData.Room(table, list.Count);
        CollectionsMarshal.AsSpan(list).CopyTo(table);
    }

    /// <summary>Merges each column's spans and makes a node on every walkable top with head room.</summary>
    void BuildNodes(NavMeshRasterizer r, NavMeshData mesh, float agentHeight)
    {
        int columns = mesh.ColumnCount;
        var columnStart = mesh.ColumnStart = NavMeshData.Room(mesh.ColumnStart, columns + 1);
        var ys = _ys;
        var ceilings = _ceilings;
        var cells = _cells;
        ys.Clear();
        ceilings.Clear();
        cells.Clear();
        for (int c = 0; c < columns; c++)
        {
            columnStart[c] = ys.Count;
            if (r.Head[c] < 0) continue;
            int n = 0;
            for (int s = r.Head[c]; s >= 0; s = r.SpanNext(s))
            {
                if (n == _column.Length) Array.Resize(ref _column, n * 2);
                _column[n++] = new ColumnSpan(r.SpanMin(s), r.SpanMax(s), r.SpanWalkable(s));
            }
            var scratch = _column;
            SortByMin(scratch, n);
            // merge touching spans; the top decides whether it is walked on
            int m = 0;
            for (int i = 1; i < n; i++)
            {
                var cur = scratch[m];
                var next = scratch[i];
                if (next.Min <= cur.Max + 0.01f)
                {
                    bool walk = next.Max > cur.Max + 0.01f ? next.Walk : next.Max < cur.Max - 0.01f ? cur.Walk : cur.Walk || next.Walk;
                    scratch[m] = new ColumnSpan(cur.Min, MathF.Max(cur.Max, next.Max), walk);
                }
                else scratch[++m] = next;
            }
            int count = n == 0 ? 0 : m + 1;
            for (int i = 0; i < count; i++)
            {
                var span = scratch[i];
                float ceiling = i + 1 < count ? scratch[i + 1].Min : float.PositiveInfinity;
                if (!span.Walk || ceiling - span.Max < agentHeight) continue;
                ys.Add(span.Max);
                ceilings.Add(ceiling);
                cells.Add(c);
            }
        }
        columnStart[columns] = ys.Count;
        CopyInto(ys, ref mesh.NodeY);
        CopyInto(cells, ref mesh.NodeCell);
        mesh.NodeCount = ys.Count;
    }

    /// <summary>
    /// Orders a column's spans by their bottom exactly as the list sort did, spans with the same
    /// bottom included (it decides how touching tops merge): two or three compared pairwise,
    /// up to sixteen by insertion, more by the sort itself.
    /// </summary>
    internal static void SortByMin(ColumnSpan[] s, int n)
    {
        switch (n)
        {
            case < 2: return;
            case 2: SwapIfGreater(s, 0, 1); return;
            case 3: SwapIfGreater(s, 0, 1); SwapIfGreater(s, 0, 2); SwapIfGreater(s, 1, 2); return;
            case > 16: s.AsSpan(0, n).Sort(static (a, b) => a.Min.CompareTo(b.Min)); return;
        }
        for (int i = 0; i < n - 1; i++)
        {
            var t = s[i + 1];
            int j = i;
            while (j >= 0 && t.Min.CompareTo(s[j].Min) < 0)
            {
                s[j + 1] = s[j];
                j--;
            }
            s[j + 1] = t;
        }
    }

    static void SwapIfGreater(ColumnSpan[] s, int i, int j)
    {
        if (s[i].Min.CompareTo(s[j].Min) > 0) (s[i], s[j]) = (s[j], s[i]);
    }

    static void Link(NavMeshData mesh, ReadOnlySpan<float> ceilings, NavMeshBuildSettings s)
    {
        int n = mesh.NodeCount;
        var links = mesh.NodeLinks = NavMeshData.Room(mesh.NodeLinks, n * 4);
        for (int i = 0; i < n; i++)
        {
            int cell = mesh.NodeCell[i], x = cell % mesh.Width, z = cell / mesh.Width;
            float y = mesh.NodeY[i];
            for (int dir = 0; dir < 4; dir++)
            {
                links[i * 4 + dir] = -1;
                int nx = x + NavMeshData.Dx[dir], nz = z + NavMeshData.Dz[dir];
                if ((uint)nx >= (uint)mesh.Width || (uint)nz >= (uint)mesh.Depth) continue;
                int c = mesh.Column(nx, nz);
                float bestDy = float.MaxValue;
                for (int j = mesh.ColumnStart[c]; j < mesh.ColumnStart[c + 1]; j++)
                {
                    float dy = MathF.Abs(mesh.NodeY[j] - y);
                    if (dy > s.StepHeight || dy >= bestDy) continue;
                    if (MathF.Min(ceilings[i], ceilings[j]) - MathF.Max(y, mesh.NodeY[j]) < s.AgentHeight) continue;
                    bestDy = dy;
                    links[i * 4 + dir] = j;
                }
            }
        }
    }

    /// <summary>Removes nodes closer to a wall or drop than the agent's radius (a chamfer distance in half cells).</summary>
    void Erode(NavMeshData mesh, float radius)
    {
        int n = mesh.NodeCount;
        var links = mesh.NodeLinks;
        var dist = _dist = NavMeshData.Room(_dist, n);
        for (int i = 0; i < n; i++)
        {
            bool border = links[i * 4] < 0 || links[i * 4 + 1] < 0 || links[i * 4 + 2] < 0 || links[i * 4 + 3] < 0;
            dist[i] = border ? 0 : int.MaxValue / 2;
        }
        // forward: from -x, -z and their diagonals
        for (int i = 0; i < n; i++)
        {
            int a = links[i * 4 + 2];
            if (a >= 0)
            {
                dist[i] = Math.Min(dist[i], dist[a] + 2);
                int ad = links[a * 4 + 3];
                if (ad >= 0) dist[i] = Math.Min(dist[i], dist[ad] + 3);
            }
            int b = links[i * 4 + 3];
            if (b >= 0)
            {
                dist[i] = Math.Min(dist[i], dist[b] + 2);
                int bd = links[b * 4 + 0];
                if (bd >= 0) dist[i] = Math.Min(dist[i], dist[bd] + 3);
            }
        }
        // backward: from +x, +z and their diagonals
        for (int i = n - 1; i >= 0; i--)
        {
            int a = links[i * 4 + 0];
            if (a >= 0)
            {
                dist[i] = Math.Min(dist[i], dist[a] + 2);
                int ad = links[a * 4 + 1];
                if (ad >= 0) dist[i] = Math.Min(dist[i], dist[ad] + 3);
            }
            int b = links[i * 4 + 1];
            if (b >= 0)
            {
                dist[i] = Math.Min(dist[i], dist[b] + 2);
                int bd = links[b * 4 + 2];
                if (bd >= 0) dist[i] = Math.Min(dist[i], dist[bd] + 3);
            }
        }
        // a border node's centre is about a cell from the wall it touches
        int keep = Math.Max(1, (int)MathF.Round(2 * radius / mesh.CellSize - 1));
        var poly = mesh.NodePoly = NavMeshData.Room(mesh.NodePoly, n);
        for (int i = 0; i < n; i++) poly[i] = dist[i] >= keep ? -1 : -2;
        for (int i = 0; i < n; i++)
            for (int dir = 0; dir < 4; dir++)
            {
                int j = links[i * 4 + dir];
                if (poly[i] == -2 || (j >= 0 && poly[j] == -2)) links[i * 4 + dir] = -1;
            }
        // -2: eroded away; -1: walkable, not yet in a polygon
    }

    static bool Free(NavMeshData m, int node, float y0) =>
        node >= 0 && m.NodePoly[node] == -1 && MathF.Abs(m.NodeY[node] - y0) <= PolyHeightTolerance;

    void BuildPolygons(NavMeshData mesh)
    {
        var rects = _rects;
        var heights = _heights;
        var row = _row;
        var prev = _prev;
        rects.Clear();
        heights.Clear();
        var links = mesh.NodeLinks;
        for (int start = 0; start < mesh.NodeCount; start++)
        {
            if (mesh.NodePoly[start] != -1) continue;
            int p = heights.Count;
            float y0 = mesh.NodeY[start];
            prev.Clear();
            prev.Add(start);
            for (int cur = start; prev.Count < MaxPolySide;)
            {
                int next = links[cur * 4];
                if (!Free(mesh, next, y0)) break;
                prev.Add(next);
                cur = next;
            }
            int width = prev.Count;
            double sum = 0;
            foreach (int node in prev) { mesh.NodePoly[node] = p; sum += mesh.NodeY[node]; }
            int rows = 1;
            while (rows < MaxPolySide)
            {
                row.Clear();
                for (int k = 0; k < width; k++)
                {
                    int up = links[prev[k] * 4 + 1];
                    if (!Free(mesh, up, y0) || (k > 0 && links[row[k - 1] * 4] != up)) break;
                    row.Add(up);
                }
                if (row.Count < width) break;
                foreach (int node in row) { mesh.NodePoly[node] = p; sum += mesh.NodeY[node]; }
                (prev, row) = (row, prev);
                rows++;
            }
            int cell = mesh.NodeCell[start], x = cell % mesh.Width, z = cell / mesh.Width;
            rects.Add(x); rects.Add(z); rects.Add(x + width); rects.Add(z + rows);
            heights.Add((float)(sum / (width * rows)));
        }
        CopyInto(rects, ref mesh.PolyRect);
        CopyInto(heights, ref mesh.PolyY);
        mesh.PolyCount = heights.Count;
    }

    void BuildPortals(NavMeshData mesh)
    {
        int polys = mesh.PolyCount;
        var start = mesh.PolyLinkStart = NavMeshData.Room(mesh.PolyLinkStart, polys + 1);
        var to = _to;
        var left = _left;
        var right = _right;
        to.Clear();
        left.Clear();
        right.Clear();
        for (int p = 0; p < polys; p++)
        {
            start[p] = to.Count;
            int o = p * 4, x0 = mesh.PolyRect[o], z0 = mesh.PolyRect[o + 1], x1 = mesh.PolyRect[o + 2], z1 = mesh.PolyRect[o + 3];
            for (int dir = 0; dir < 4; dir++)
            {
                bool alongZ = dir is 0 or 2;
                int from = alongZ ? z0 : x0, end = alongZ ? z1 : x1;
                int edgeCell = dir switch { 0 => x1 - 1, 1 => z1 - 1, 2 => x0, _ => z0 };
                int runStart = from, runPoly = -1;
                for (int k = from; k <= end; k++)
                {
                    int q = -1;
                    if (k < end)
                    {
                        int node = alongZ ? mesh.NodeOf(p, edgeCell, k) : mesh.NodeOf(p, k, edgeCell);
                        int across = node >= 0 ? mesh.NodeLinks[node * 4 + dir] : -1;
                        q = across >= 0 ? mesh.NodePoly[across] : -1;
                    }
                    if (q == runPoly) continue;
                    if (runPoly >= 0) AddPortal(mesh, p, dir, runStart, k, runPoly, to, left, right);
                    runPoly = q;
                    runStart = k;
                }
            }
        }
        start[polys] = to.Count;
        CopyInto(to, ref mesh.LinkTo);
        CopyInto(left, ref mesh.LinkLeft);
        CopyInto(right, ref mesh.LinkRight);
        mesh.LinkCount = to.Count;
    }

    /// <summary>A portal from polygon p across its <paramref name="dir"/> edge, over cells [a, b) along it.</summary>
    static void AddPortal(NavMeshData mesh, int p, int dir, int a, int b, int q, List<int> to, List<Vector3> left, List<Vector3> right)
    {
        int o = p * 4;
        float cs = mesh.CellSize;
        Vector2 pa, pb;
        switch (dir)
        {
            case 0: { float x = mesh.OriginX + mesh.PolyRect[o + 2] * cs; pa = new(x, mesh.OriginZ + b * cs); pb = new(x, mesh.OriginZ + a * cs); break; }
            case 1: { float z = mesh.OriginZ + mesh.PolyRect[o + 3] * cs; pa = new(mesh.OriginX + a * cs, z); pb = new(mesh.OriginX + b * cs, z); break; }
            case 2: { float x = mesh.OriginX + mesh.PolyRect[o] * cs; pa = new(x, mesh.OriginZ + a * cs); pb = new(x, mesh.OriginZ + b * cs); break; }
            default: { float z = mesh.OriginZ + mesh.PolyRect[o + 1] * cs; pa = new(mesh.OriginX + b * cs, z); pb = new(mesh.OriginX + a * cs, z); break; }
        }
        // the portal's height is the higher floor, so a line drawn over a kerb stays above it
        float y = MathF.Max(mesh.PolyY[p], mesh.PolyY[q]);
        to.Add(q);
        left.Add(new Vector3(pa.X, y, pa.Y));
        right.Add(new Vector3(pb.X, y, pb.Y));
    }
}
