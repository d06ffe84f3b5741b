using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The result of a path query: its status and its corners, from the start (on the mesh) to the
/// end or, for a partial path, to the reachable point nearest to the target. Reuse one path for
/// many queries: its corner buffer grows once and is then kept.
/// </summary>
public sealed class NavMeshPath
{
    Vector3[] _corners = new Vector3[16];
    int _count;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int CornerCount => _count;

    /// <summary>The corners without copying them.</summary>
    public ReadOnlySpan<Vector3> CornerSpan => new(_corners, 0, _count);

    /// <summary>A new array of the corners.</summary>
    public Vector3[] Corners => CornerSpan.ToArray();

    public Vector3 GetCorner(int index) => (uint)index < (uint)_count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies as many corners as fit into <paramref name="results"/>; returns how many.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, _count);
        Array.Copy(_corners, results, n);
        return n;
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float d = 0;
            for (int i = 1; i < _count; i++) d += Vector3.Distance(_corners[i - 1], _corners[i]);
            return d;
        }
    }

    /// <summary>No corners, status invalid.</summary>
    public void ClearCorners()
    {
        _count = 0;
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal Vector3 LastCorner => _count > 0 ? _corners[_count - 1] : new Vector3(float.NaN);

    internal void AddCorner(Vector3 p)
    {
        if (_count == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[_count++] = p;
    }

    internal void ReplaceLastCorner(Vector3 p) => _corners[_count - 1] = p;

    internal void CopyFrom(NavMeshPath other)
    {
        if (_corners.Length < other._count) _corners = new Vector3[other._corners.Length];
        Array.Copy(other._corners, _corners, other._count);
        _count = other._count;
        Status = other.Status;
    }
}
