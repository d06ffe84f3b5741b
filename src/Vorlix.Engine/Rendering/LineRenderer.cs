/*
 * Holds a list of points and turns it into triangle-strip vertices for a given camera position.
 * Enabling the component registers it with the engine's RenderWorld, and disabling it takes it out
 * again. BuildRibbon reads the points and the public fields afresh on each call, so an edit shows
 * in the next build without any change notification.
 */
using System.Numerics;

namespace Vorlix.Engine;

/// <summary>A flat ribbon through points, with widths and colours from start to end.</summary>
public sealed class LineRenderer : Component
{
    readonly List<Vector3> _points = new();

    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    /// <summary>When set, colours come from this gradient over the line's length instead of start/end.</summary>
    public Gradient? ColorGradient;
    public Material? Material;
    public LineTextureMode TextureMode = LineTextureMode.Stretch;
    public LineAlignment Alignment = LineAlignment.View;
    /// <summary>Points are world positions; otherwise they are local to the object.</summary>
    public bool UseWorldSpace = true;
    public bool Loop;

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            // A negative count becomes zero; growing appends points at the origin and shrinking
            // drops them from the end.
            value = Math.Max(0, value);
            while (_points.Count > value) _points.RemoveAt(_points.Count - 1);
            while (_points.Count < value) _points.Add(Vector3.Zero);
        }
    }

    /// <summary>Content shorthand for <see cref="SetPositions"/>.</summary>
    public Vector3[] Positions
    {
        // Hands out a copy, so writing into the returned array leaves the line as it was.
        get => _points.ToArray();
        set => SetPositions(value);
    }

    public void SetPosition(int index, Vector3 p) => _points[index] = p;

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
    }

    protected internal override void OnEnable() => RenderWorld.Of(Engine).AddLine(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).RemoveLine(this);

    Vector3 WorldPoint(int i) => UseWorldSpace ? _points[i] : Transform.TransformPoint(_points[i]);

    /// <summary>
    /// The ribbon as a triangle strip: two vertices per point (left then right). <paramref name="cameraPosition"/>
    /// is used by <see cref="LineAlignment.View"/>.
    /// </summary>
    public void BuildRibbon(Vector3 cameraPosition, List<RibbonVertex> into)
    {
        // Cleared before the point check, so a line with fewer than two points yields an empty
        // list, not stale vertices.
        into.Clear();
        int n = _points.Count;
        if (n < 2) return;
        // A loop repeats its first point at the end to close the strip: 4 points give 5 entries
        // and 10 vertices.
        int count = Loop ? n + 1 : n;
        var world = new Vector3[count];
        for (int i = 0; i < n; i++) world[i] = WorldPoint(i);
        if (Loop) world[n] = world[0];

        float total = 0;
        var along = new float[count];
        // Running length at each point: segments of 1 and 3 give 0, 1, 4, hence t = 0, 0.25, 1
        // below.
        for (int i = 1; i < count; i++) along[i] = total += Vector3.Distance(world[i - 1], world[i]);

        Vector3 planeNormal = Transform.Forward;
        Vector3 lastSide = Vector3.UnitX;
        for (int i = 0; i < count; i++)
        {
            // Clamping makes an end point use its single segment, while an inner point takes the
            // direction between its two neighbours.
            Vector3 prev = world[Math.Max(0, i - 1)], next = world[Math.Min(count - 1, i + 1)];
            Vector3 tangent = MathUtil.NormalizedOrZero(next - prev);
            Vector3 facing = Alignment == LineAlignment.View ? cameraPosition - world[i] : -planeNormal;
            Vector3 side = MathUtil.NormalizedOrZero(Vector3.Cross(tangent, facing));
            // The cross product vanishes when neighbours coincide or the line runs straight along
            // the facing direction; reusing the previous side keeps the ribbon from collapsing to
            // zero width there.
            if (side == Vector3.Zero) side = lastSide;
            lastSide = side;

            // If all points coincide the total is zero, so t falls back to the point's index
            // share; count is at least 2 here, so the divisor is never zero.
            float t = total > 0 ? along[i] / total : i / (float)(count - 1);
            float width = MathUtil.LerpUnclamped(StartWidth, EndWidth, t);
            Color color = ColorGradient?.Evaluate(t) ?? Color.Lerp(StartColor, EndColor, t);
            if (Material != null) color *= Material.EffectiveColor;
            // The default arm serves Tile: 0.5 along a line of mean width 0.1 gives u = 5, and the
            // 1e-4 floor avoids dividing by a zero width.
            float u = TextureMode switch
            {
                LineTextureMode.Stretch => t,
                LineTextureMode.DistributePerSegment => i / (float)(count - 1),
                LineTextureMode.RepeatPerSegment => i,
                _ => along[i] / MathF.Max(1e-4f, (StartWidth + EndWidth) * 0.5f),
            };
            Vector3 half = side * (width * 0.5f);
            into.Add(new RibbonVertex(world[i] - half, color, new Vector2(u, 0)));
            into.Add(new RibbonVertex(world[i] + half, color, new Vector2(u, 1)));
        }
    }
}
