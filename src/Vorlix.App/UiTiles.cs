using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>
/// Which square tiles of the screen the UI draws on, so its texture is laid over the world only
/// there: the rest of it is clear, and blending a clear pixel changes nothing.
/// </summary>
sealed class UiTiles
{
    public const int Size = 16;

    bool[] _covered = [];
    public int Columns { get; private set; }
    public int Rows { get; private set; }

    public void Reset(int width, int height)
    {
        Columns = (width + Size - 1) / Size;
        Rows = (height + Size - 1) / Size;
        if (_covered.Length != Columns * Rows) _covered = new bool[Columns * Rows];
        else Array.Clear(_covered);
    }

    /// <summary>Marks every tile the rectangle (screen pixels) touches.</summary>
    public void Mark(Rect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(r.X / Size)), x1 = Math.Min(Columns - 1, (int)MathF.Floor(r.XMax / Size));
        int y0 = Math.Max(0, (int)MathF.Floor(r.Y / Size)), y1 = Math.Min(Rows - 1, (int)MathF.Floor(r.YMax / Size));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) _covered[y * Columns + x] = true;
    }

    public bool IsCovered(int column, int row) => _covered[row * Columns + column];

    /// <summary>Covered tiles as horizontal runs (first column, row, length), so each run is one quad; see <see cref="FindRuns"/>.</summary>
    public List<(int Column, int Row, int Length)> Runs { get; } = new();

    /// <summary>Gathers <see cref="Runs"/> from the marks made since <see cref="Reset"/>.</summary>
    public void FindRuns()
    {
        Runs.Clear();
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
            {
                if (!_covered[y * Columns + x]) continue;
                int start = x;
                while (x + 1 < Columns && _covered[y * Columns + x + 1]) x++;
                Runs.Add((start, y, x - start + 1));
            }
    }
}
