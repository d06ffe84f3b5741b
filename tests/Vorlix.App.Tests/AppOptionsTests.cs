namespace Vorlix.App.Tests;

public class AppOptionsTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--headless", "--bench-scene" }, "--bench-scene measures drawing")]
    [InlineData(new[] { "--size", "12x5" }, "--size takes WxH")]
    [InlineData(new[] { "--autoplay" }, "--autoplay plays a level")]
    [InlineData(new[] { "--level", "1", "--autoplay", "--replay", "run.json" }, "--autoplay plays by itself")]
    public void Contradictory_or_bad_options_are_refused(string[] args, string expected) =>
        Assert.Contains(expected, Assert.Throws<ArgumentException>(() => AppOptions.Parse(args)).Message);

    [Fact]
    public void The_benchmark_runs_its_own_scene_unless_another_is_named()
    {
        Assert.Equal(DemoScenes.Bench, AppOptions.Parse(["--bench-scene"]).Scene);
        Assert.Equal("City", AppOptions.Parse(["--bench-scene", "--scene", "City"]).Scene);
    }
}
