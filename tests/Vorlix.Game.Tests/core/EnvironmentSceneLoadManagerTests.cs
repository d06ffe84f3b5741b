/*
 * Follows a Level load from the covered wait to play: the Controller scene arrives, the selected
 * activity switches on, the navigation mesh is baked and the scene setup receives its manager.
 * Simulated time drives it, with checks on both sides of the five-second hold. The static initi
 * chain ties the loader to the setup and outlives a scene, so one test loads the level twice to
 * see that no old entry remains.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.core;

public sealed class EnvironmentSceneLoadManagerTests : IDisposable
{
    readonly TestEngine _game = FlowFixture.Start();

    public void Dispose()
    {
        // The chain is static and would carry this test's handlers into the next one, so it is
        // cleared along with the engine.
        EnvironmentSceneLoadManager.initi = null;
        _game.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each use, because a second load replaces the component; a test that
    /// needs the old one keeps its own reference.
    /// </summary>
    Veld.SceneManager Setup => _game.Find<Veld.SceneManager>();

    /// <summary>
    /// Unselected activities are inactive, so the search has to include them. Single throws unless
    /// exactly one has the name.
    /// </summary>
    GameObject Activity(string name) => _game.Engine.FindObjectsOfType<Activity>(includeInactive: true).Single(a => a.Name == name).GameObject;

    [Fact]
    public void The_selected_activity_switches_on_behind_the_cover_only_after_the_five_second_hold()
    {
        _game.Engine.Prefs.SetInt(PrefKeys.Activity, 2);
        _game.Load("Level");
        // A frozen clock, as a paused game would leave it, must be set back to 1 by the loader;
        // otherwise the hold could not elapse.
        _game.Engine.Time.TimeScale = 0f;
        _game.Step();
        var loader = EnvironmentSceneLoadManager.Instance!;
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.True(loader.Loading!.ActiveSelf);

        // Together with the frame before it this stays just under five seconds, and the 0.1
        // further on carries the total past it.
        _game.StepSeconds(4.95f);
        Assert.False(_game.IsLoaded("Controller"));
        Assert.Null(Setup.manager);
        Assert.True(loader.Loading.ActiveSelf);
        Assert.False(Activity("Run 2").ActiveSelf);

        _game.StepSeconds(0.1f);
        Assert.True(_game.IsLoaded("Controller"));
        Assert.True(Activity("Run 2").ActiveSelf);
        Assert.False(Activity("Run 0").ActiveSelf);
        Assert.Same(loader.activityManager, ActivityManager.Instance);
        Assert.Same(GameManager.Instance, Setup.manager);
        Assert.NotNull(Setup.manager);
        Assert.False(loader.Loading.ActiveSelf);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_level_is_baked_for_navigation_behind_the_cover_so_a_path_query_in_play_bakes_nothing()
    {
        _game.Load("Level");
        var nav = NavMesh.Of(_game.Engine);
        _game.StepSeconds(5.2f);
        int baked = nav.Version;
        // Without this the comparison below would also hold if no bake had happened.
        Assert.True(baked > 0);
        nav.CalculatePath(new System.Numerics.Vector3(0, 0, 0), new System.Numerics.Vector3(2, 0, 2), NavMesh.AllAreas, new NavMeshPath());
        Assert.Equal(baked, nav.Version);
    }

    [Fact]
    public void Two_level_loads_leave_one_chain_entry_and_only_the_live_setup_takes_the_manager()
    {
        _game.Load("Level");
        _game.StepSeconds(5.2f);
        var firstSetup = Setup;
        var firstManager = firstSetup.manager;
        Assert.NotNull(firstManager);

        _game.Engine.Time.TimeScale = 0f;
        _game.Load("Level");
        _game.Step();
        Assert.False(firstSetup.IsAlive);
        Assert.False(firstManager!.IsAlive);
        _game.StepSeconds(5.2f);

        // One entry whose target is the live setup means that the first setup's handler left the
        // chain when its scene went.
        Assert.Same(Setup, Assert.Single(EnvironmentSceneLoadManager.initi!.GetInvocationList()).Target);
        Assert.NotSame(firstSetup, Setup);
        Assert.NotNull(Setup.manager);
        Assert.NotSame(firstManager, Setup.manager);
        // The dead setup still holds its old manager, which shows that the second load did not
        // call it again.
        Assert.Same(firstManager, firstSetup.manager);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
    }
}
