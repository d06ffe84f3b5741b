/*
 * Pins the scaling of load progress, where 0.9 already counts as full: 0.45 / 0.9 gives 0.5 and
 * "50%", and 1 stays capped at "100%".
 */
namespace Vorlix.Game.Tests.core;

public class LoadingProgressTests
{
    [Theory]
    [InlineData(0f, 0f, "0%")]
    [InlineData(0.45f, 0.5f, "50%")]
    [InlineData(0.9f, 1f, "100%")]
    [InlineData(1f, 1f, "100%")]
    public void Progress_fills_the_bar_at_nine_tenths(float progress, float bar, string label)
    {
        float fraction = LoadingProgress.Fraction(progress);
        Assert.Equal(bar, fraction, 5);
        Assert.Equal(label, LoadingProgress.Label(fraction));
    }
}
