using Vorlix.Engine;

namespace Vorlix.App.Tests;

public class UiTilesTests
{
    [Fact]
    public void Covered_tiles_are_those_a_rectangle_touches_joined_into_runs_along_rows()
    {
        var tiles = new UiTiles();
        int s = UiTiles.Size;
        tiles.Reset(10 * s + 5, 4 * s);   // a partial column at the right edge
        tiles.Mark(new Rect(s - 1, 0, 2, 1));          // straddles columns 0 and 1 of row 0
        tiles.Mark(new Rect(3 * s, s + 1, 2 * s, 1));   // ends exactly on column 5's left edge
        tiles.Mark(new Rect(9 * s, 3 * s, 100, 100));   // runs off the screen
        tiles.Mark(new Rect(4 * s, 0, 0, 50));          // nothing
        tiles.FindRuns();
        Assert.Equal([(0, 0, 2), (3, 1, 3), (9, 3, 2)], tiles.Runs);

        tiles.Reset(10 * s + 5, 4 * s);
        tiles.FindRuns();
        Assert.Empty(tiles.Runs);
    }
}
