/*
 * Follows the loading screen from LoadingScreen through the frames of the load to the scene swap,
 * and checks what a refused scene name leaves behind. Each test gets its own engine from
 * FlowFixture and loads MainMenu, whose Loading component is then reached through the static
 * Loading.Instance. Progress display is also checked alone, through LoadingProgress.Show.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.core;

public sealed class LoadingTests : IDisposable
{
    readonly TestEngine _game = FlowFixture.Start();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_load_started_while_paused_runs_at_full_speed_and_fills_the_bar_at_nine_tenths()
    {
        _game.Load("MainMenu");
        var loading = Loading.Instance!;
        var bar = loading.loadingSlider!;
        var label = loading.loadingText!;
        // Time is stopped first, so the scale of 1 asserted below can only come from
        // LoadingScreen.
        _game.Engine.Time.TimeScale = 0f;

        loading.LoadingScreen("Character");
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.True(loading.loading!.ActiveSelf);
        Assert.Equal(("0%", 0f), (label.text, bar.Value));

        // The first step brings the operation to 0.9 with the old scene still loaded; the second
        // swaps the scenes, and the loading component goes with MainMenu.
        _game.Step();
        Assert.Equal(0.9f, loading.operation!.Progress);
        Assert.True(_game.IsLoaded("MainMenu"));

        _game.Step();
        Assert.Equal(("100%", 1f), (label.text, bar.Value));
        Assert.True(_game.IsLoaded("Character"));
        Assert.False(_game.IsLoaded("MainMenu"));
        Assert.False(loading.IsAlive);
    }

    [Fact]
    public void Half_way_progress_shows_half_a_bar_and_fifty_percent()
    {
        using var s = new TestEngine();
        var bar = s.Add<Slider>("bar");
        var label = s.Add<Text>("label");
        LoadingProgress.Show(bar, label, 0.45f);
        Assert.Equal(("50%", 0.5f), (label.text, bar.Value));
        LoadingProgress.Show(bar, label, 0.9f);
        Assert.Equal(("100%", 1f), (label.text, bar.Value));
    }

    [Fact]
    public void A_scene_name_the_engine_refuses_shows_the_panel_logs_and_touches_neither_bar_nor_label()
    {
        _game.Load("MainMenu");
        var loading = Loading.Instance!;
        // The "-" is a marker that a written percentage would replace.
        loading.loadingText!.text = "-";
        loading.LoadingScreen("../Character");
        _game.Step(3);
        Assert.True(loading.loading!.ActiveSelf);
        Assert.Equal(("-", 0f), (loading.loadingText.text, loading.loadingSlider!.Value));
        Assert.True(_game.IsLoaded("MainMenu"));
        Assert.Single(_game.Errors);
    }

    [Fact]
    public void The_first_loading_screen_serves_until_its_scene_goes()
    {
        _game.Load("MainMenu");
        var first = Loading.Instance;
        // Additive loading keeps MainMenu, and with it the first instance.
        _game.Load("Character", LoadSceneMode.Additive);
        Assert.Same(first, Loading.Instance);

        _game.Engine.Scenes.Unload(_game.Engine.Scenes.GetSceneByName("MainMenu")!);
        Assert.Null(Loading.Instance);
    }
}
