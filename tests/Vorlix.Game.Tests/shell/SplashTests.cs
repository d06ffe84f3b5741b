/*
 * Runs the first scene on simulated time and checks when it gives way to the menu and what
 * outlives the change.
 */
namespace Vorlix.Game.Tests.shell;

public sealed class SplashTests : IDisposable
{
    readonly TestEngine _game = FlowFixture.Start();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_splash_moves_on_to_the_main_menu_after_eight_seconds_and_the_scene_table_stays()
    {
        _game.Load(_game.Engine.Scenes.FirstSceneName);
        var table = SceneDataHandler.Instance;
        // 474 frames of 1/60 s; the 12 below bring the total to 8.1 s.
        _game.StepSeconds(7.9f);
        Assert.True(_game.IsLoaded("Splash"));

        _game.StepSeconds(0.2f);
        Assert.False(_game.IsLoaded("Splash"));
        Assert.True(_game.IsLoaded("MainMenu"));
        Assert.Same(table, SceneDataHandler.Instance);
        Assert.True(table!.IsAlive);
    }
}
