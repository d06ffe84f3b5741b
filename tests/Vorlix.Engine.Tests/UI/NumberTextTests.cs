/*
 * Checks that NumberText gives the same wording for numbers and clock times whether or not the
 * text is kept for reuse; minutes may pass 99, and seconds are padded to two digits.
 */
namespace Vorlix.Engine.Tests.UI;

public class NumberTextTests
{
    [Theory]
    [InlineData(0, "0", "0 m", 0, 0, "0:00")]
    [InlineData(999, "999", "999 m", 1, 5, "1:05")]
    [InlineData(1000, "1000", "1000 m", 99, 59, "99:59")]
    [InlineData(-3, "-3", "-3 m", 100, 7, "100:07")]
    public void Texts_are_the_same_inside_and_outside_the_kept_range(int n, string plain, string metres, int minutes, int seconds, string clock)
    {
        // asked twice: the second answer comes from the kept texts where there are any
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(plain, NumberText.Of(n));
            Assert.Equal(metres, NumberText.Of(n, " m"));
            Assert.Equal(clock, NumberText.Clock(minutes, seconds));
        }
        // Compares references, not characters: 5 must return one shared string.
        Assert.Same(NumberText.Of(5), NumberText.Of(5));
    }
}
