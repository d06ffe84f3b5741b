/*
 * Checks that switching on a CityActivator also switches on the inactive object in its Env, which
 * is assigned while the activator is still off so that it is there on waking.
 */
namespace Vorlix.Game.Tests.core;

public class CityActivatorTests
{
    [Fact]
    public void The_kept_off_world_part_comes_on_when_the_activator_wakes()
    {
        using var s = new TestEngine();
        var env = s.Engine.CreateInactiveObject("city block");
        var activator = s.Engine.CreateInactiveObject("activator").AddComponent<CityActivator>();
        activator.Env = env;
        Assert.False(env.ActiveSelf);

        activator.GameObject.SetActive(true);
        Assert.True(env.ActiveInHierarchy);
    }
}
