/*
 * Plays the start of a level through the real scene flow rather than through hand-built objects.
 * The constructor loads Splash and then Character, whose two level screens, LevelSelection and
 * LevelMainManager, are both driven here. Each takes a picked index, stores it as the Activity
 * preference and loads through the scene table, with Loading shown meanwhile. Loads finish only as
 * the engine steps, so tests step before looking at which scene is loaded.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.progress;

/// <summary>Starting levels from the shop scene's two level screens, through its loading screen.</summary>
public sealed class LevelStartTests : IDisposable
{
    readonly TestEngine _game = FlowFixture.Start();

    public LevelStartTests()
    {
        _game.Load("Splash");
        _game.Load("Character");
        _game.Step();
    }

    public void Dispose()
    {
        // This reference is static and would otherwise carry over into the next test.
        EnvironmentSceneLoadManager.initi = null;
        _game.Dispose();
    }

    /// <summary>
    /// Single makes the test fail at once if the scene has no entry with this index, or more than
    /// one.
    /// </summary>
    LevelHandler Entry(int index) => _game.Engine.FindObjectsOfType<LevelHandler>().Single(h => h.index == index);

    [Fact]
    public void The_play_control_loads_the_level_stored_last_behind_the_loading_screen()
    {
        var selection = _game.Find<LevelSelection>();
        // Two picks in a row show that the last one wins, and the step after them that picking
        // alone loads nothing.
        selection.OnClick_Level(1);
        selection.OnClick_Level(2);
        _game.Step();
        Assert.True(_game.IsLoaded("Character"));

        selection.startGame();
        // Checked before any step: the loading panel must be up as soon as startGame returns,
        // ahead of the scene change.
        Assert.True(Loading.Instance!.loading!.ActiveSelf);
        _game.Step(2);
        Assert.True(_game.IsLoaded("Level"));
        Assert.False(_game.IsLoaded("Character"));
        Assert.Equal(2, _game.Engine.Prefs.GetInt(PrefKeys.Activity));
    }

    [Fact]
    public void A_level_outside_the_scene_table_is_refused_with_an_error_and_nothing_loads()
    {
        var selection = _game.Find<LevelSelection>();
        selection.OnClick_Level(7);
        selection.startGame();
        // Entry 9 exists on the screen but has no scene in the table, so each of the two start
        // controls logs one error.
        Entry(9).setClick();
        _game.Find<LevelMainManager>().OnCLick_startBtn();
        _game.Step(3);

        Assert.True(_game.IsLoaded("Character"));
        Assert.False(Loading.Instance!.loading!.ActiveSelf);
        Assert.Equal(2, _game.Errors.Count);
        Assert.All(_game.Errors, e => Assert.Contains("outside the scene table", e));
    }

    [Fact]
    public void Without_a_scene_table_the_play_controls_say_so_and_nothing_loads()
    {
        // Destroyed immediately, so the table is already gone when the start controls look for it.
        Component.DestroyImmediate(SceneDataHandler.Instance!.GameObject);
        _game.Find<LevelSelection>().startGame();
        _game.Find<LevelMainManager>().OnCLick_startBtn();
        _game.Step(3);

        Assert.True(_game.IsLoaded("Character"));
        Assert.Equal(2, _game.Errors.Count);
        Assert.All(_game.Errors, e => Assert.Contains("no scene table to look level", e));
    }

    [Fact]
    public void The_back_control_reloads_the_shop()
    {
        var selection = _game.Find<LevelSelection>();
        selection.OnClick_Back();
        _game.Step(2);
        Assert.True(_game.IsLoaded("Character"));
        // Character was loaded before the click too, so only a different component instance proves
        // the reload.
        Assert.NotSame(selection, _game.Find<LevelSelection>());
    }

    [Fact]
    public void The_start_button_works_only_for_an_unlocked_entry_and_its_tween_follows()
    {
        var manager = LevelMainManager.Instance!;
        var start = manager.StartBtn!;
        // Stands in the place of the button's animation, under the id and target the manager uses.
        // Endless loops keep it from ending by itself, so IsPlaying changes only when it is paused
        // or resumed.
        var tween = Tweens.Of(_game.Engine).To(() => 0f, _ => { }, 1f, 1f).SetId(LevelMainManager.StartTweenId).SetTarget(start).SetLoops(-1);

        Entry(2).setClick();
        Assert.Equal((2, Entry(2)), (manager.index, manager.Level));
        manager.StartBtnCheck();
        Assert.False(start.Interactable);
        Assert.False(tween.IsPlaying);

        Entry(0).setClick();
        manager.StartBtnCheck();
        Assert.True(start.Interactable);
        Assert.True(tween.IsPlaying);

        // Raising the unlock value to 2 makes the entry refused above startable.
        _game.Engine.Prefs.SetInt(PrefKeys.UnlockLevel, 2);
        Entry(2).setClick();
        manager.StartBtnCheck();
        Assert.True(start.Interactable);
    }

    [Fact]
    public void Starting_an_entry_stores_its_index_and_loads_its_level_even_without_ads()
    {
        _game.Engine.Log.Clear();
        Entry(2).setClick();
        _game.Find<LevelMainManager>().OnCLick_startBtn();
        _game.Step(2);
        Assert.Equal(2, _game.Engine.Prefs.GetInt(PrefKeys.Activity));
        Assert.True(_game.IsLoaded("Level"));
        // An empty log means the start raised no warning or error either.
        Assert.Empty(_game.Engine.Log.Messages());
    }

    [Fact]
    public void The_entry_buttons_show_the_picked_one_as_chosen()
    {
        var manager = LevelMainManager.Instance!;
        for (int i = 0; i < 3; i++) manager.LevelsBtns.Add(_game.Engine.CreateObject("entry button " + i).AddComponent<Button>());
        // The picked button is the one that cannot be pressed: index 1 of three gives true, false,
        // true.
        manager.index = 1;
        manager.settingInteractAble();
        Assert.Equal(new[] { true, false, true }, manager.LevelsBtns.Select(b => b.Interactable));
    }
}
