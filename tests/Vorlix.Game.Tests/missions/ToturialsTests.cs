/*
 * Checks how Toturials walks through its list of hints. The index is the number of hints shown so
 * far: showing turns on the hint at the index and moves it forward, and hiding turns off the hint
 * just before it. The test goes past both ends of the list.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.missions;

public class ToturialsTests
{
    [Fact]
    public void Shows_hints_in_order_and_hides_only_the_last_one_shown()
    {
        using var scene = new TestEngine();
        var tutorials = scene.Add<Toturials>("Tutorials");
        var hints = Enumerable.Range(0, 3).Select(i => { var h = scene.Create("Hint" + i); h.SetActive(false); return h; }).ToList();
        tutorials.Toturial = hints;

        // nothing shown yet: hiding does nothing
        tutorials.ShowToturial(false);
        Assert.Equal(0, tutorials.index);

        for (int i = 0; i < 3; i++) tutorials.ShowToturial(true);
        Assert.All(hints, h => Assert.True(h.ActiveSelf));
        Assert.Equal(3, tutorials.index);

        // past the last hint: nothing happens
        tutorials.ShowToturial(true);
        Assert.Equal(3, tutorials.index);

        // With the index at 3 this hides hint 2 only. The index does not move back, so a hidden
        // hint is not offered again.
        tutorials.ShowToturial(false);
        Assert.Equal(new[] { true, true, false }, hints.Select(h => h.ActiveSelf));
        Assert.Equal(3, tutorials.index);
    }
}
