using Vorlix.Engine;

namespace Vorlix.App.Tests;

public class UiDirtyRegionsTests
{
    static List<(float X, float Y, float W, float H)> Regions(params Rect[] added)
    {
        var d = new UiDirtyRegions();
        d.Reset(1280, 720);
        foreach (var r in added) d.Add(r);
        d.Join();
        var list = new List<(float, float, float, float)>();
        for (int i = 0; i < d.Count; i++) list.Add((d[i].X, d[i].Y, d[i].Width, d[i].Height));
        return list;
    }

    [Fact]
    public void Far_apart_changes_stay_apart_while_near_ones_join_and_pixels_are_whole()
    {
        // opposite corners: two small regions, not the screen between them
        Assert.Equal([(0, 0, 100, 50), (1180, 670, 100, 50)], Regions(new Rect(0, 0, 100, 50), new Rect(1180, 670, 100, 50)));
        // a gap under the join distance, and an overlap, join; fractions grow to whole pixels
        Assert.Equal([(10, 10, 126, 20)], Regions(new Rect(10.5f, 10, 50, 20), new Rect(60 + UiDirtyRegions.JoinGap, 10, 60, 19.5f)));
        // a chain joins through its middle, whatever the order
        Assert.Equal([(0, 0, 300, 10)], Regions(new Rect(0, 0, 10, 10), new Rect(290, 0, 10, 10), new Rect(5, 0, 290, 10)));
        // off the screen is clipped, nothing left is dropped
        Assert.Equal([(1270, 0, 10, 10)], Regions(new Rect(1270, -5, 50, 15), new Rect(-50, 0, 20, 20)));
    }

    [Fact]
    public void Too_many_regions_become_their_bounds_and_the_whole_screen_is_all()
    {
        var many = Enumerable.Range(0, UiDirtyRegions.MaxRegions + 1).Select(i => new Rect(i * 100, i * 50, 10, 10)).ToArray();
        Assert.Equal([(0, 0, UiDirtyRegions.MaxRegions * 100 + 10, UiDirtyRegions.MaxRegions * 50 + 10)], Regions(many));

        var d = new UiDirtyRegions();
        d.Reset(1280, 720);
        d.Add(new Rect(0, 0, 640, 720));
        d.Join();
        Assert.False(d.IsAll);
        d.AddAll();
        Assert.True(d.IsAll);
        Assert.Equal(1, d.Count);
    }
}
