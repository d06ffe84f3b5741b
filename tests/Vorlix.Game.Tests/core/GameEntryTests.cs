/*
 * Starts a level through GameEntry without passing through the Splash scene, then checks that the
 * lasting services exist once each and that the chosen level is stored in the preferences. A
 * second call with an invalid level must report the problem and create no duplicates.
 */
using Vorlix.Engine;
using Vorlix.Game.Tests.content;

namespace Vorlix.Game.Tests.core;

/// <summary>A level started as the first thing of a run, without the first scene.</summary>
public sealed class GameEntryTests : IDisposable
{
    readonly TestEngine _game = ContentGame.Start();

    public void Dispose()
    {
        // GameEntry keeps static state about the engine, so it is told to forget it before the
        // engine is disposed.
        GameEntry.ForgetEngine();
        _game.Dispose();
    }

    [Fact]
    public void A_level_started_at_launch_has_what_the_first_scene_leaves_behind_and_only_once()
    {
        Assert.Equal("City", GameEntry.StartLevelAtLaunch(_game.Engine, 2, out string? problem));
        Assert.Null(problem);
        Assert.True(_game.StepUntilLoaded("City"));
        Assert.False(_game.IsLoaded("Splash"));
        Assert.Equal(2, _game.Engine.Prefs.GetInt(PrefKeys.Activity));
        Assert.NotNull(SceneDataHandler.Instance);
        Assert.NotNull(MusicManager.instance);
        Assert.Single(_game.Engine.FindObjectsOfType<DataManager>());
        Assert.Single(_game.Engine.FindObjectsOfType<Adds>());

        // Level 9 lies outside 0 to 4, so the result is null and the reason comes back in problem.
        Assert.Null(GameEntry.StartLevelAtLaunch(_game.Engine, 9, out problem));
        Assert.Equal("there is no such level (the game has levels 0 to 4)", problem);
        Assert.Single(_game.Engine.FindObjectsOfType<SceneDataHandler>());
        Assert.Single(_game.Engine.FindObjectsOfType<DataManager>());
    }
}
