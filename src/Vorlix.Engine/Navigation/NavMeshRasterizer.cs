/*
 * Turns solid shapes into height intervals on a grid over the XZ plane. A bake calls Reset first,
 * which sizes the grid and empties every column, then the public Add once per shape. That picks a
 * sampler for the shape's kind, which finds the cells under the shape's bounds with CellRange and
 * stores spans through the private Add. The result is read by starting at Head for a column and
 * following SpanNext until -1. Spans of one column may overlap and are in no height order.
 */
using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// First stage of the bake: the solid colliders sampled into vertical spans, one list per grid
/// column. Each column is sampled at its centre against the shape grown by half a cell across,
/// so walls thinner than a cell are not missed.
/// </summary>
internal sealed class NavMeshRasterizer
{
    public int Width { get; private set; }
    public int Depth { get; private set; }
    public float OriginX { get; private set; }
    public float OriginZ { get; private set; }
    public float CellSize { get; private set; }
    float _minWalkNormalY;

    // span pool: per-column singly linked lists; kept from bake to bake. A column's spans come from
    // different shapes, far apart in the pool, so each span's fields sit together: one cache line a span
    struct Span
    {
        public float Min, Max;
        /// <summary>
        /// Pool index of the next span in the same column, or -1 at the end.
        /// </summary>
        public int Next;
        public bool Walk;
    }

    Span[] _spans = new Span[1024];
    int _count;
    int[] _head = Array.Empty<int>();

    /// <summary>First span of each column, or -1; longer than the grid once a larger grid was sampled.</summary>
    public int[] Head => _head;

    /// <summary>Starts a new grid, keeping the pool and the column table when they are large enough.</summary>
    public void Reset(float originX, float originZ, int width, int depth, float cellSize, float maxSlope)
    {
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        // Slopes are compared by the Y of the unit normal, which is the cosine of the slope. For
        // 45 degrees the limit is 0.7071 less 0.0001, so a face exactly at the limit is not lost
        // to rounding.
        _minWalkNormalY = MathF.Cos(maxSlope * MathUtil.Deg2Rad) - 1e-4f;
        _head = NavMeshData.Room(_head, width * depth);
        Array.Fill(_head, -1, 0, width * depth);
        _count = 0;
    }

    /// <summary>
    /// Span numbers run from 0 to SpanCount - 1 and hold until the next Reset, which starts
    /// numbering at 0 again.
    /// </summary>
    public int SpanCount => _count;
    public float SpanMin(int s) => _spans[s].Min;
    public float SpanMax(int s) => _spans[s].Max;
    public bool SpanWalkable(int s) => _spans[s].Walk;
    public int SpanNext(int s) => _spans[s].Next;

    void Add(int x, int z, float min, float max, bool walkable)
    {
        // The pool must grow before the ref below is taken, since Resize swaps in a new array and
        // a ref into the old one would write to lost memory.
        if (_count == _spans.Length) Array.Resize(ref _spans, _count * 2);
        // Row by row: with Width 10, cell x = 3, z = 2 is column 23.
        int c = z * Width + x;
        ref var span = ref _spans[_count];
        span.Min = min;
        span.Max = max;
        span.Walk = walkable;
        // The new span goes in front of the column's list, so the latest added is read first.
        span.Next = _head[c];
        _head[c] = _count++;
    }

    float CellCenterX(int x) => OriginX + (x + 0.5f) * CellSize;
    float CellCenterZ(int z) => OriginZ + (z + 0.5f) * CellSize;

    // out values rather than a tuple: the tuple's constructor is compiled unoptimized at first use, once a triangle
    void CellRange(Vector3 min, Vector3 max, float margin, out int x0, out int z0, out int x1, out int z1)
    {
        // Both ends are inclusive and clamped to the grid; bounds wholly outside give a start past
        // the end, so the callers' loops do nothing. With origin 0, cells of 0.25 and margin
        // 0.125, bounds from 1 to 2 give cells 3 to 8.
        x0 = Math.Max(0, (int)MathF.Floor((min.X - margin - OriginX) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((min.Z - margin - OriginZ) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X + margin - OriginX) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Z + margin - OriginZ) / CellSize));
    }

    public void Add(NavShape s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box: AddBox(s); break;
            // A sphere is a capsule whose two ends coincide.
            case ShapeKind.Sphere: AddCapsule(s, s.Center, s.Center); break;
            case ShapeKind.Capsule: AddCapsule(s, s.A, s.B); break;
            default: AddMesh(s); break;
        }
    }

    void AddBox(NavShape s)
    {
        float margin = CellSize * 0.5f;
        Span<Vector3> axis = stackalloc Vector3[3];
        // The box's own axes in world space; the box is the overlap of three slabs, one along each
        // axis.
        axis[0] = Vector3.Transform(Vector3.UnitX, s.Rotation);
        axis[1] = Vector3.Transform(Vector3.UnitY, s.Rotation);
        axis[2] = Vector3.Transform(Vector3.UnitZ, s.Rotation);
        Span<float> half = stackalloc float[3];
        for (int k = 0; k < 3; k++)
        {
            // grow only across: a floor keeps its height
            float across = MathF.Sqrt(MathF.Max(0, 1 - axis[k].Y * axis[k].Y));
            // The root above is the length of the axis's level part: 0 for an upright axis, which
            // gets no growth, 1 for a level one, which gets the full margin. An axis with Y = 0.5
            // gets 0.866 of it.
            half[k] = (k == 0 ? s.HalfSize.X : k == 1 ? s.HalfSize.Y : s.HalfSize.Z) + margin * across;
        }
        CellRange(s.Min, s.Max, margin, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var o = new Vector3(CellCenterX(x), 0, CellCenterZ(z)) - s.Center;
                // The interval starts endless and each slab cuts it down. At least one axis of a
                // rotated box has a vertical part, so a hit ends with finite heights.
                float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity, topNormalY = 1;
                bool miss = false;
                for (int k = 0; k < 3 && !miss; k++)
                {
                    float ok = Vector3.Dot(o, axis[k]), dk = axis[k].Y;
                    // A level axis means the column runs parallel to this slab's faces: it is
                    // inside at every height or at none, and dividing by dk would blow up.
                    if (MathF.Abs(dk) < 1e-7f)
                    {
                        if (MathF.Abs(ok) > half[k]) miss = true;
                        continue;
                    }
                    // Heights where the column crosses the slab's two faces. For an upright box
                    // centred at y = 1 with half height 0.5, ok is -1 and dk is 1, giving 0.5 and
                    // 1.5.
                    float t1 = (-half[k] - ok) / dk, t2 = (half[k] - ok) / dk;
                    float exitNormalY = dk > 0 ? dk : -dk;
                    if (t1 > t2) (t1, t2) = (t2, t1);
                    if (t1 > tmin) tmin = t1;
                    // The slab left first sets the top, and its face is the one stood on, so the
                    // slope test needs that face's normal and not the box's local up.
                    if (t2 < tmax)
                    {
                        tmax = t2;
                        topNormalY = exitNormalY;
                    }
                    if (tmin > tmax) miss = true;
                }
                if (miss) continue;
                // the line starts at world y = 0, so t is the world height
                Add(x, z, tmin, tmax, s.Walkable && topNormalY >= _minWalkNormalY);
            }
    }

    void AddCapsule(NavShape s, Vector3 a, Vector3 b)
    {
        float margin = CellSize * 0.5f, r = s.Radius;
        // Written this way round to turn away NaN as well as zero and negative radii; r is a
        // divisor below.
        if (!(r > 0)) return;
        float len = Vector3.Distance(a, b);
        // The capsule is sampled as spheres at most half a radius apart, until the cap of 64 steps
        // widens the gaps. Length 2 and radius 0.5 give 8 steps, so 9 spheres.
        int samples = len < 1e-5f ? 1 : Math.Clamp((int)MathF.Ceiling(len / (0.5f * r)), 1, 64) + 1;
        CellRange(s.Min, s.Max, margin, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float cx = CellCenterX(x), cz = CellCenterZ(z);
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity, topNormalY = 0;
                for (int i = 0; i < samples; i++)
                {
                    var c = samples == 1 ? a : Vector3.Lerp(a, b, i / (float)(samples - 1));
                    // Taking the margin off the distance widens the sphere by half a cell without
                    // raising its top.
                    float d = MathF.Max(0, MathF.Sqrt((cx - c.X) * (cx - c.X) + (cz - c.Z) * (cz - c.Z)) - margin);
                    if (d > r) continue;
                    float h = MathF.Sqrt(r * r - d * d);
                    lo = MathF.Min(lo, c.Y - h);
                    // The highest sphere gives the top and its slope: h / r is the normal's Y
                    // there, 1 over the centre and 0 at the rim.
                    if (c.Y + h > hi)
                    {
                        hi = c.Y + h;
                        topNormalY = h / r;
                    }
                }
                // When no sphere reached this column, hi is still below lo and nothing is added.
                if (hi >= lo) Add(x, z, lo, hi, s.Walkable && topNormalY >= _minWalkNormalY);
            }
    }

    void AddMesh(NavShape s)
    {
        float margin = CellSize * 0.5f;
        var t = s.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = t[i], b = t[i + 1], c = t[i + 2];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            // A triangle with no area has no normal to divide out.
            if (len < 1e-9f) continue;
            float ny = n.Y / len;
            // one-sided: only faces turned up are floors
            bool floor = ny >= _minWalkNormalY && s.Walkable;
            CellRange(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)), margin, out int x0, out int z0, out int x1, out int z1);
            float lo = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), hi = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(CellCenterX(x), CellCenterZ(z));
                    if (floor)
                    {
                        // Floors are not widened: the column's centre must lie over the triangle,
                        // and the span is a thin 0.05 slab under the surface at that point.
                        if (!Barycentric(p, a, b, c, out float y)) continue;
                        Add(x, z, y - 0.05f, y, true);
                    }
                    else if (DistanceToTriangle(p, a, b, c) <= margin)
                        Add(x, z, lo, hi, false);
                }
        }
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Finds the height of the triangle's plane at p, seen from above. The weights u, v and w
    /// belong to a, b and c and sum to 1; dividing by the signed area makes either winding work.
    /// The small negative tolerance keeps a centre on a shared edge from falling between two
    /// triangles.
    /// </summary>
    static bool Barycentric(Vector2 p, Vector3 a, Vector3 b, Vector3 c, out float y)
    {
        y = 0;
        Vector2 a2 = new(a.X, a.Z), b2 = new(b.X, b.Z), c2 = new(c.X, c.Z);
        float area = Cross(b2 - a2, c2 - a2);
        if (MathF.Abs(area) < 1e-9f) return false;
        float u = Cross(c2 - b2, p - b2) / area, v = Cross(a2 - c2, p - c2) / area, w = 1 - u - v;
        if (u < -1e-5f || v < -1e-5f || w < -1e-5f) return false;
        y = u * a.Y + v * b.Y + w * c.Y;
        return true;
    }

    /// <summary>
    /// Distance seen from above, 0 inside. An upright triangle projects to a line with no area, so
    /// the edges alone decide, which is how thin walls still mark their columns.
    /// </summary>
    static float DistanceToTriangle(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector2 a2 = new(a.X, a.Z), b2 = new(b.X, b.Z), c2 = new(c.X, c.Z);
        float area = Cross(b2 - a2, c2 - a2);
        if (MathF.Abs(area) > 1e-9f)
        {
            float u = Cross(c2 - b2, p - b2) / area, v = Cross(a2 - c2, p - c2) / area;
            if (u >= 0 && v >= 0 && u + v <= 1) return 0;
        }
        return MathF.Min(DistanceToSegment(p, a2, b2), MathF.Min(DistanceToSegment(p, b2, c2), DistanceToSegment(p, c2, a2)));
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // Clamping keeps the nearest point between the ends; a segment of no length counts as the
        // point a.
        float t = l2 < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
