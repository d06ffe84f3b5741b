using Vorlix.Engine;

namespace Vorlix.Game.Tests.core;

using Engine = Vorlix.Engine.Engine;

public class CityActivatorTests
{
    [Fact]
    public void The_kept_off_world_part_comes_on_when_the_activator_wakes()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var env = engine.CreateInactiveObject("city block");
        var activator = engine.CreateInactiveObject("activator").AddComponent<CityActivator>();
        activator.Env = env;
        Assert.False(env.ActiveSelf);

        activator.GameObject.SetActive(true);
        Assert.True(env.ActiveInHierarchy);
    }
}
