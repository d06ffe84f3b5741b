using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Path search over one baked mesh: A* from polygon to polygon (each entered at the middle of
/// its portal), then the funnel pulls the route taut through the portals. Scratch buffers are
/// kept between queries and bakes, so a query allocates nothing once they have grown to fit.
/// </summary>
internal sealed class NavMeshQuery
{
    NavMeshData _mesh = new();
    float[] _g = Array.Empty<float>();
    int[] _parentLink = Array.Empty<int>(), _parentPoly = Array.Empty<int>(), _stamp = Array.Empty<int>();
    bool[] _closed = Array.Empty<bool>();
    Vector3[] _entry = Array.Empty<Vector3>();
    int _query;
    // open list: binary heap of (cost, poly), stale entries skipped
    (float F, int Poly)[] _heap = new (float, int)[256];
    int _heapCount;
    int[] _corridor = new int[64];
    Vector3[] _left = new Vector3[64], _right = new Vector3[64];

    const float PartialCostWeight = 0.05f;

    /// <summary>Searches <paramref name="mesh"/> from now on, growing the per-polygon tables when it has more polygons.</summary>
    public void Use(NavMeshData mesh)
    {
        _mesh = mesh;
        int p = mesh.PolyCount;
        if (_stamp.Length < p)
        {
            int n = Math.Max(p, _stamp.Length + _stamp.Length / 2);
            _g = new float[n];
            _parentLink = new int[n];
            _parentPoly = new int[n];
            _stamp = new int[n];
            _closed = new bool[n];
            _entry = new Vector3[n];
        }
        // stamps of the previous mesh mean nothing here
        Array.Clear(_stamp);
        _query = 0;
    }

    /// <summary>Fills <paramref name="path"/> with the route from a located start to an end point.</summary>
    public NavMeshPathStatus Find(int startPoly, Vector3 start, int endPoly, Vector3 end, NavMeshPath path)
    {
        var m = _mesh;
        if (++_query == int.MaxValue)
        {
            Array.Clear(_stamp);
            _query = 1;
        }
        _heapCount = 0;
        Open(startPoly, 0, -1, -1, start, Vector3.Distance(start, end));
        int best = startPoly;
        float bestDistance = DistanceToRect(startPoly, end);
        bool reached = false;
        while (_heapCount > 0)
        {
            int p = Pop();
            if (_closed[p]) continue;
            _closed[p] = true;
            if (p == endPoly)
            {
                reached = true;
                best = p;
                break;
            }
            // nearest to the target, and among near ones the one closer to the start
            float d = DistanceToRect(p, end) + PartialCostWeight * _g[p];
            if (d < bestDistance) { bestDistance = d; best = p; }
            for (int l = m.PolyLinkStart[p]; l < m.PolyLinkStart[p + 1]; l++)
            {
                int q = m.LinkTo[l];
                if (_stamp[q] == _query && _closed[q]) continue;
                var mid = (m.LinkLeft[l] + m.LinkRight[l]) * 0.5f;
                float g = _g[p] + Vector3.Distance(_entry[p], mid);
                if (_stamp[q] == _query && g >= _g[q]) continue;
                Open(q, g, l, p, mid, g + Vector3.Distance(mid, end));
            }
        }

        Vector3 goal = reached ? end : m.ClosestPointOnPoly(best, end);
        BuildCorridor(best);
        Funnel(start, goal, path);
        return reached ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    /// <summary>Distance on the plane from <paramref name="point"/> to polygon <paramref name="p"/>.</summary>
    float DistanceToRect(int p, Vector3 point)
    {
        var (min, max) = _mesh.PolyBounds(p);
        float dx = MathF.Max(0, MathF.Max(min.X - point.X, point.X - max.X));
        float dz = MathF.Max(0, MathF.Max(min.Y - point.Z, point.Z - max.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    void Open(int p, float g, int viaLink, int fromPoly, Vector3 entry, float f)
    {
        if (_stamp[p] != _query)
        {
            _stamp[p] = _query;
            _closed[p] = false;
        }
        _g[p] = g;
        _parentLink[p] = viaLink;
        _parentPoly[p] = fromPoly;
        _entry[p] = entry;
        Push(f, p);
    }

    void Push(float f, int p)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent].F <= f) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = (f, p);
    }

    int Pop()
    {
        int top = _heap[0].Poly;
        var last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _heap[c + 1].F < _heap[c].F) c++;
            if (_heap[c].F >= last.F) break;
            _heap[i] = _heap[c];
            i = c;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }

    int _corridorCount;

    /// <summary>The links walked from the start to <paramref name="last"/>, in order.</summary>
    void BuildCorridor(int last)
    {
        int count = 0;
        for (int p = last; _parentLink[p] >= 0; p = _parentPoly[p]) count++;
        if (_corridor.Length < count) _corridor = new int[Math.Max(count, _corridor.Length * 2)];
        int i = count;
        for (int p = last; _parentLink[p] >= 0; p = _parentPoly[p]) _corridor[--i] = _parentLink[p];
        _corridorCount = count;
    }

    static float Side(Vector3 apex, Vector3 a, Vector3 b) =>
        (a.X - apex.X) * (b.Z - apex.Z) - (a.Z - apex.Z) * (b.X - apex.X);

    static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Z - b.Z) < 1e-4f;

    /// <summary>The taut route through the corridor's portals ("simple stupid funnel").</summary>
    void Funnel(Vector3 start, Vector3 goal, NavMeshPath path)
    {
        var m = _mesh;
        int n = _corridorCount + 2;
        if (_left.Length < n)
        {
            _left = new Vector3[n * 2];
            _right = new Vector3[n * 2];
        }
        _left[0] = _right[0] = start;
        for (int i = 0; i < _corridorCount; i++)
        {
            _left[i + 1] = m.LinkLeft[_corridor[i]];
            _right[i + 1] = m.LinkRight[_corridor[i]];
        }
        _left[n - 1] = _right[n - 1] = goal;

        path.ClearCorners();
        path.AddCorner(start);
        Vector3 apex = start, left = start, right = start;
        int leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            Vector3 l = _left[i], r = _right[i];
            // tighten the right side
            if (Side(apex, right, r) >= 0)
            {
                if (Same(apex, right) || Side(apex, left, r) < 0)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    if (!Same(path.LastCorner, apex)) path.AddCorner(apex);
                    right = left;
                    rightIndex = leftIndex;
                    i = leftIndex;
                    continue;
                }
            }
            // tighten the left side
            if (Side(apex, left, l) <= 0)
            {
                if (Same(apex, left) || Side(apex, right, l) > 0)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    if (!Same(path.LastCorner, apex)) path.AddCorner(apex);
                    left = right;
                    leftIndex = rightIndex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        if (!Same(path.LastCorner, goal) || path.CornerCount == 1) path.AddCorner(goal);
        else path.ReplaceLastCorner(goal);
    }
}
