/*
 * Checks how a level setup gets the game manager: through the static delegate
 * EnvironmentSceneLoadManager.initi when it joins that chain, or on start when it does not. The
 * delegate outlives a test's engine, so the constructor and Dispose both set it to null; an entry
 * left by an earlier test would break the Single and Null assertions. SetupIn gives each setup a
 * scene of its own, which lets a test unload one and keep the other.
 */
namespace Vorlix.Game.Tests.core;

public sealed class InitialChainTests : IDisposable
{
    readonly TestEngine _s = new();

    public InitialChainTests() => EnvironmentSceneLoadManager.initi = null;

    public void Dispose()
    {
        EnvironmentSceneLoadManager.initi = null;
        _s.Dispose();
    }

    Veld.SceneManager SetupIn(string sceneName)
    {
        var scene = _s.Engine.Scenes.CreateScene(sceneName);
        return _s.Engine.CreateObject("setup", scene).AddComponent<Veld.SceneManager>();
    }

    [Fact]
    public void Entries_of_setups_whose_scenes_are_gone_leave_the_chain_and_only_the_live_one_takes_the_manager()
    {
        var first = SetupIn("Level A");
        _s.Engine.Scenes.Unload(first.GameObject.Scene);
        var second = SetupIn("Level B");
        var manager = _s.Add<GameManager>("game manager");

        EnvironmentSceneLoadManager.InvokeInitial();

        Assert.Same(second, Assert.Single(EnvironmentSceneLoadManager.initi!.GetInvocationList()).Target);
        Assert.Same(manager, second.manager);
        Assert.Null(first.manager);
        Assert.Same(second, Veld.SceneManager.instance);
    }

    [Fact]
    public void A_setup_that_does_not_join_takes_the_manager_on_start()
    {
        var manager = _s.Add<GameManager>("game manager");
        // Created inactive so that InitFromEnvLoad is already false when activation brings the
        // component to life.
        var go = _s.Engine.CreateInactiveObject("setup");
        var setup = go.AddComponent<Veld.SceneManager>();
        setup.InitFromEnvLoad = false;
        go.SetActive(true);
        Assert.Null(EnvironmentSceneLoadManager.initi);

        _s.Step();
        Assert.Same(manager, setup.manager);
    }
}
