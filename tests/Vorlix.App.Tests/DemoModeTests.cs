/*
 * Checks when the idle demo starts, which options it hands out, and what counts as a touch.
 * DueAfter is fed frame times by hand, so a minute passes without waiting. Begin and End are used
 * as a pair: Begin returns options for a run on copied data, and End deletes the copy and returns
 * options for the player's own folder.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.App.Tests;

public sealed class DemoModeTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("vorlix-demo-data-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_minute_untouched_on_the_main_menu_is_due_and_a_touch_or_another_scene_starts_the_count_again()
    {
        var demo = new DemoMode(_data, 5);
        // 59 * 60 steps of 1/60 s come to about 59 s, far enough below the minute that float
        // rounding cannot tip it over.
        for (int i = 0; i < 59 * 60; i++) Assert.False(demo.DueAfter(1f / 60, onMainMenu: true, touched: false));
        Assert.False(demo.DueAfter(1f / 60, onMainMenu: true, touched: true));
        Assert.Equal(0, demo.Idle);
        for (int i = 0; i < 30 * 60; i++) demo.DueAfter(1f / 60, onMainMenu: true, touched: false);
        Assert.False(demo.DueAfter(1f / 60, onMainMenu: false, touched: false));
        bool due = false;
        // The bound of 61 s leaves room for rounding in the summed steps, and the loop stops at
        // the first true so that a later call cannot overwrite it.
        for (int i = 0; i < 61 * 60 && !due; i++) due = demo.DueAfter(1f / 60, onMainMenu: true, touched: false);
        Assert.True(due);
    }

    [Fact]
    public void The_demo_plays_the_levels_in_turn_on_a_copy_of_the_data_that_is_thrown_away()
    {
        File.WriteAllText(Path.Combine(_data, "prefs.json"), "{\"cash\": 5}");
        File.WriteAllText(Path.Combine(_data, "log.txt"), "the player's own log");
        var demo = new DemoMode(_data, 2);
        var first = demo.Begin();
        Assert.True(demo.Playing);
        Assert.True(first.Autoplay);
        Assert.Equal(0, first.Level);
        Assert.NotEqual(_data, first.DataDir);
        Assert.Equal("{\"cash\": 5}", File.ReadAllText(Path.Combine(first.DataDir!, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(first.DataDir!, "log.txt")));
        // Changes the copy as a demo run would; after End the player's file must still read 5.
        File.WriteAllText(Path.Combine(first.DataDir!, "prefs.json"), "{\"cash\": 999}");

        var back = demo.End();
        Assert.False(demo.Playing);
        Assert.False(Directory.Exists(first.DataDir));
        Assert.Equal(_data, back.DataDir);
        Assert.False(back.Autoplay);
        Assert.Equal("{\"cash\": 5}", File.ReadAllText(Path.Combine(_data, "prefs.json")));
        // The demo was built for 2 levels, so successive Begin calls give 0, 1 and then 0 again.
        Assert.Equal(1, demo.Begin().Level);
        demo.End();
        Assert.Equal(0, demo.Begin().Level);
        demo.End();
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--level", "1", "--autoplay" }, false)]
    [InlineData(new[] { "--bench-scene" }, false)]
    [InlineData(new[] { "--frames", "10" }, false)]
    [InlineData(new[] { "--watch" }, false)]
    public void Only_plain_play_in_a_window_may_fall_into_the_demo(string[] args, bool allowed) =>
        Assert.Equal(allowed, DemoMode.Allowed(AppOptions.Parse(args)));

    [Fact]
    public void Keys_buttons_the_mouse_and_the_sticks_count_as_a_touch_and_resting_triggers_do_not()
    {
        Assert.False(DemoMode.Touched(new DeviceSnapshot()));
        var resting = new DeviceSnapshot();
        // A released trigger reads -1, not 0, so judging it by distance from zero would count an
        // untouched pad as played. The 0.05 on the stick stands for slight drift, against 0.8 for
        // a real push below.
        resting.GamepadAxes[GamepadAxis.LeftTrigger] = -1;
        resting.GamepadAxes[GamepadAxis.LeftX] = 0.05f;
        Assert.False(DemoMode.Touched(resting));
        var key = new DeviceSnapshot();
        key.Keys.Add(Key.Space);
        Assert.True(DemoMode.Touched(key));
        Assert.True(DemoMode.Touched(new DeviceSnapshot { MouseDelta = new Vector2(3, 0) }));
        var stick = new DeviceSnapshot();
        stick.GamepadAxes[GamepadAxis.RightY] = 0.8f;
        Assert.True(DemoMode.Touched(stick));
    }
}
