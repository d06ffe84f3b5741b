/*
 * Checks that LastLevelSwitch keeps its object only when the stored level fits its flag. Level 4
 * counts as the last one, so level 3 with the flag off still shows the object.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.missions;

public class LastLevelSwitchTests
{
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(3, false, true)]
    [InlineData(4, false, false)]
    [InlineData(0, true, false)]
    [InlineData(4, true, true)]
    public void The_object_shows_on_the_last_level_or_on_the_others(int level, bool onLast, bool shown)
    {
        using var scene = new TestEngine();
        scene.Prefs.SetInt(PrefKeys.Activity, level);
        var panel = scene.Create("Panel");
        // The parent stays off until the flag is set, so the component cannot wake with the
        // default value.
        panel.SetActive(false);
        scene.Add<LastLevelSwitch>("Button", panel).ShowOnLastLevel = onLast;
        panel.SetActive(true);
        scene.Step();
        Assert.Equal(shown, scene.Engine.Find("Button") != null);
    }
}
