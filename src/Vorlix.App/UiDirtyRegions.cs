using Raylib_cs;
using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>
/// The parts of the UI texture to draw again, as a few rectangles of whole pixels: graphics that
/// change in opposite corners are drawn again where they are, not across the screen between
/// them. Rectangles that overlap or nearly touch are joined, and many are joined into one.
/// </summary>
sealed class UiDirtyRegions
{
    /// <summary>Rectangles closer than this (pixels) are joined: drawing the gap costs less than drawing what overlaps both twice.</summary>
    public const int JoinGap = 16;
    public const int MaxRegions = 8;

    readonly List<(int X0, int Y0, int X1, int Y1)> _regions = new();
    int _width, _height;

    public int Count => _regions.Count;

    public Rectangle this[int i]
    {
        get
        {
            var (x0, y0, x1, y1) = _regions[i];
            return new Rectangle(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>True when the one region is the whole screen.</summary>
    public bool IsAll => _regions.Count == 1 && _regions[0] == (0, 0, _width, _height);

    public void Reset(int width, int height)
    {
        _width = width;
        _height = height;
        _regions.Clear();
    }

    public void AddAll()
    {
        _regions.Clear();
        _regions.Add((0, 0, _width, _height));
    }

    /// <summary>Adds the whole pixels <paramref name="r"/> (screen pixels) touches on the screen.</summary>
    public void Add(Rect r)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.X)), y0 = Math.Max(0, (int)MathF.Floor(r.Y));
        int x1 = Math.Min(_width, (int)MathF.Ceiling(r.XMax)), y1 = Math.Min(_height, (int)MathF.Ceiling(r.YMax));
        if (x1 <= x0 || y1 <= y0) return;
        _regions.Add((x0, y0, x1, y1));
    }

    /// <summary>Joins the regions that overlap or nearly touch, and all of them when there are too many.</summary>
    public void Join()
    {
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < _regions.Count && !joined; i++)
                for (int j = i + 1; j < _regions.Count; j++)
                {
                    var (a, b) = (_regions[i], _regions[j]);
                    if (a.X0 > b.X1 + JoinGap || b.X0 > a.X1 + JoinGap || a.Y0 > b.Y1 + JoinGap || b.Y0 > a.Y1 + JoinGap) continue;
                    _regions[i] = Bounds(a, b);
                    _regions.RemoveAt(j);
                    joined = true;
                    break;
                }
        }
        if (_regions.Count <= MaxRegions) return;
        var all = _regions[0];
        foreach (var r in _regions) all = Bounds(all, r);
        _regions.Clear();
        _regions.Add(all);
    }

    static (int, int, int, int) Bounds((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
        (Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));
}
