/*
 * Drives the LevelSelection strip through its component methods, with the stored preferences as
 * input and output. MakeStrip wires a strip on an inactive object; activating it runs the opening
 * logic, which reads the highest unlocked level, sets the buttons and picks the one to show. The
 * arrows then move the shown level, while PickShown and OnClick_Level write the choice to the
 * Activity preference.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.progress;

public sealed class LevelSelectionTests : IDisposable
{
    readonly TestEngine _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The object starts inactive so that its buttons and arrows are assigned before the component
    /// wakes. Only button 0 is active and the left arrow is locked, which matches a strip standing
    /// at its first level. Callers must activate it themselves, after setting any preferences.
    /// </summary>
    LevelSelection MakeStrip(int buttons = 5)
    {
        var go = _s.Engine.CreateInactiveObject("level selection");
        var selection = go.AddComponent<LevelSelection>();
        selection.levelButttons = new Button[buttons];
        for (int i = 0; i < buttons; i++)
        {
            selection.levelButttons[i] = _s.Add<Button>("level " + i, go);
            selection.levelButttons[i].GameObject.SetActive(i == 0);
        }
        selection.leftArrow = _s.Add<Button>("left", go);
        selection.rightArrow = _s.Add<Button>("right", go);
        selection.leftArrow.Interactable = false;
        return selection;
    }

    static bool[] Pressable(LevelSelection s) => s.levelButttons.Select(b => b.Interactable).ToArray();

    /// <summary>
    /// Gives the first active button, or -1 when none is active; it would not notice a second
    /// active one.
    /// </summary>
    static int Shown(LevelSelection s) => Array.FindIndex(s.levelButttons, b => b.GameObject.ActiveSelf);

    /// <summary>
    /// The unlock value is an index, so 3 makes buttons 0 to 3 pressable. With five buttons a
    /// stored 7 is held to the last index, 4.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false, false, false }, 0)]
    [InlineData(3, new[] { true, true, true, true, false }, 3)]
    [InlineData(7, new[] { true, true, true, true, true }, 4)]
    public void Levels_up_to_the_highest_unlocked_are_pressable_each_time_the_screen_opens_on_the_highest(int unlocked, bool[] pressable, int shown)
    {
        // For 0 the key stays unset, so that case also covers a player with nothing stored.
        if (unlocked > 0) _s.Prefs.SetInt(PrefKeys.UnlockLevel, unlocked);
        var selection = MakeStrip();
        selection.GameObject.SetActive(true);
        Assert.Equal(pressable, Pressable(selection));
        Assert.Equal(shown, Shown(selection));
        Assert.Equal(shown, selection.startLevel);
        Assert.Equal(shown > 0, selection.leftArrow!.Interactable);
        Assert.Equal(shown < 4, selection.rightArrow!.Interactable);
        Assert.Equal(new[] { "Analytics" }, _s.Lines);

        // Lowering the value and reopening the same object shows that the buttons are worked out
        // on each activation, not just the first.
        _s.Prefs.SetInt(PrefKeys.UnlockLevel, 0);
        selection.GameObject.SetActive(false);
        selection.GameObject.SetActive(true);
        Assert.Equal(new[] { true, false, false, false, false }, Pressable(selection));
        Assert.Equal(new[] { "Analytics", "Analytics" }, _s.Lines);
    }

    [Fact]
    public void The_arrows_step_through_the_strip_and_lock_at_its_ends()
    {
        var selection = MakeStrip();
        selection.GameObject.SetActive(true);

        selection.RightArrow();
        Assert.Equal(1, Shown(selection));
        Assert.True(selection.leftArrow!.Interactable && selection.rightArrow!.Interactable);

        // Three more steps from level 1 reach index 4, the last of five, where the right arrow
        // locks.
        for (int i = 0; i < 3; i++) selection.RightArrow();
        Assert.Equal(4, Shown(selection));
        Assert.False(selection.rightArrow.Interactable);
        Assert.True(selection.leftArrow.Interactable);

        for (int i = 0; i < 4; i++) selection.LeftArrow();
        Assert.Equal(0, Shown(selection));
        Assert.Equal(0, selection.startLevel);
        Assert.False(selection.leftArrow.Interactable);
        Assert.True(selection.rightArrow.Interactable);
        // Shown finds only the first active button, so this makes sure the others were hidden
        // again.
        Assert.Single(selection.levelButttons, b => b.GameObject.ActiveSelf);
    }

    [Fact]
    public void Picking_the_shown_level_stores_it_and_allows_the_play_control_only_when_it_can_be_played()
    {
        _s.Prefs.SetInt(PrefKeys.UnlockLevel, 1);
        _s.Prefs.SetInt(PrefKeys.Activity, 0);
        var selection = MakeStrip();
        selection.startButton = _s.Add<Button>("start", selection.GameObject);
        selection.GameObject.SetActive(true);

        Assert.Equal(1, Shown(selection));
        selection.PickShown();
        Assert.Equal(1, _s.Prefs.GetInt(PrefKeys.Activity));
        Assert.True(selection.startButton.Interactable);

        // Level 2 can be shown but is locked, so picking it leaves the stored 1 alone and disables
        // the start button.
        selection.RightArrow();
        selection.PickShown();
        Assert.Equal(1, _s.Prefs.GetInt(PrefKeys.Activity));
        Assert.False(selection.startButton.Interactable);

        // Two steps back from 2 reach level 0, which is unlocked, so picking it stores 0 and
        // enables the button again.
        selection.LeftArrow();
        selection.LeftArrow();
        selection.PickShown();
        Assert.Equal(0, _s.Prefs.GetInt(PrefKeys.Activity));
        Assert.True(selection.startButton.Interactable);
    }

    [Fact]
    public void Pressing_a_level_button_stores_its_index_and_loads_nothing()
    {
        var selection = MakeStrip();
        selection.GameObject.SetActive(true);
        // Clearing drops the line logged on opening, so that only the click's own line is compared
        // below.
        _s.Engine.Log.Clear();
        // Copied to an array so that the later comparison is with the scenes as they were before
        // the click.
        var scenes = _s.Engine.Scenes.Loaded.ToArray();

        selection.OnClick_Level(3);
        _s.Step();
        Assert.Equal(3, _s.Prefs.GetInt(PrefKeys.Activity));
        Assert.Equal(new[] { "Level Clicked 3" }, _s.Lines);
        Assert.Equal(scenes, _s.Engine.Scenes.Loaded);
    }
}
