/*
 * Checks how a Slider clamps and rounds its value, moves its fill and reports changes, first on an
 * active object and then on one set up while inactive.
 */
using System.Numerics;
using static Vorlix.Engine.Tests.UI.UITestScene;

namespace Vorlix.Engine.Tests.UI;

public class SliderTests
{
    [Fact]
    public void Value_is_clamped_to_the_range_moves_the_fill_and_fires_only_on_change()
    {
        using var t = new TestEngine();
        var c = Canvas(t.Engine);
        var r = Rect(c, "Slider", Vector2.Zero, Vector2.Zero, new Vector2(400, 40));
        var fill = Rect(r, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var slider = With<Slider>(r);
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        // The repeated 0.25 fires nothing, 7 is clamped to 1 and fires, and the silent set moves
        // the fill to 0.5 without an entry in seen.
        slider.Value = 0.25f;
        slider.Value = 0.25f;
        slider.Value = 7f;
        slider.SetValueWithoutNotify(0.5f);

        Assert.Equal(new[] { 0.25f, 1f }, seen);
        Assert.Equal(0.5f, fill.AnchorMax.X);
        Assert.Equal(0f, fill.AnchorMin.X);

        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // 3.6 rounds to 4, which is 0.4 of the new range from 0 to 10.
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
        Assert.Equal(0.4f, slider.NormalizedValue, 4);
        // NaN fails every comparison, so a plain clamp could let it through; it must end as 0.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }
}

public class SliderLoadingTests
{
    [Fact]
    public void Content_may_set_the_value_before_the_range_and_loading_fires_no_change()
    {
        using var t = new TestEngine();
        var go = t.Engine.CreateInactiveObject("Slider");
        var slider = go.AddComponent<Slider>();
        int changes = 0;
        slider.ValueChanged += _ => changes++;
        // The maximum is still 1 at this point. Clamping now would lose the 5, so an inactive
        // slider holds it until activation, when the range is complete.
        slider.Value = 5;
        slider.MaxValue = 10;
        go.SetActive(true);
        Assert.Equal(5f, slider.Value);
        Assert.Equal(0, changes);
        slider.Value = 6;
        Assert.Equal(1, changes);
    }
}
