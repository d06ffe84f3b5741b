/*
 * Checks how AppOptions.Parse treats command lines: bad or clashing options must throw an
 * ArgumentException, and the benchmark switch supplies a default scene that a named one replaces.
 */
namespace Vorlix.App.Tests;

public class AppOptionsTests
{
    /// <summary>
    /// Each row pairs arguments with a fragment of the expected message, matched as a substring, so
    /// the wording around it may change. Assert.Throws wants exactly ArgumentException; a derived
    /// type fails the test. The size 12x5 is well formed but lies below the 64x64 minimum.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--headless", "--bench-scene" }, "--bench-scene measures drawing")]
    [InlineData(new[] { "--size", "12x5" }, "--size takes WxH")]
    [InlineData(new[] { "--autoplay" }, "--autoplay plays a level")]
    [InlineData(new[] { "--headless", "--watch" }, "--watch reloads in a window")]
    [InlineData(new[] { "--level", "1", "--autoplay", "--replay", "run.json" }, "--autoplay plays by itself")]
    [InlineData(new[] { "--size", "99999x99999" }, "--size takes WxH from 64x64 to 16384x16384")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder name")]
    [InlineData(new[] { "--scene", "@nosuch" }, "--scene @nosuch: no such code scene (known: @showcase")]
    [InlineData(new[] { "--scene", "City", "--level", "2" }, "give --scene or --level, not both")]
    public void Contradictory_or_bad_options_are_refused(string[] args, string expected) =>
        Assert.Contains(expected, Assert.Throws<ArgumentException>(() => AppOptions.Parse(args)).Message);

    [Fact]
    public void The_benchmark_runs_its_own_scene_unless_another_is_named()
    {
        Assert.Equal(DemoScenes.Bench, AppOptions.Parse(["--bench-scene"]).Scene);
        // A scene named after the switch wins over the benchmark's default.
        Assert.Equal("City", AppOptions.Parse(["--bench-scene", "--scene", "City"]).Scene);
    }
}
