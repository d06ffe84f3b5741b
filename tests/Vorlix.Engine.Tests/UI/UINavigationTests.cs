/*
 * Checks keyboard and pad navigation of the UI by tapping named inputs, then reading the focus
 * from UINavigation and the presses from a list of clicks. Each test builds its own canvas in code
 * with the helpers of UITestScene, then drives it through Tap, which sends the input and runs the
 * engine on it. MenuButton makes a button that writes its own name to the test's list, so the list
 * shows which buttons were pressed, in what order and how often. Where the buttons stand matters,
 * because focus moves are checked against their layout.
 */
using System.Numerics;
using static Vorlix.Engine.Tests.UI.UITestScene;

namespace Vorlix.Engine.Tests.UI;

public class UINavigationTests
{
    /// <summary>
    /// The anchor is the parent's centre, so a larger y stands higher: Play at 200 comes before
    /// Options at 0 and Quit at -200.
    /// </summary>
    static Button MenuButton(Component parent, string name, Vector2 at, List<string> clicks)
    {
        var r = Rect(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(400, 120));
        With<Image>(r);
        var b = With<Button>(r);
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Steps two frames after the tap, so that the assertions that follow read the state after the
    /// engine has run on the input.
    /// </summary>
    static void Tap(TestEngine t, string button)
    {
        t.Input.Tap(button);
        t.Step(2);
    }

    [Fact]
    public void Arrows_move_the_focus_enter_presses_and_a_dialog_takes_the_focus_from_the_screen_beneath()
    {
        using var t = new TestEngine();
        var canvas = Canvas(t.Engine);
        var clicks = new List<string>();
        var play = MenuButton(canvas, "Play", new Vector2(0, 200), clicks);
        var options = MenuButton(canvas, "Options", new Vector2(0, 0), clicks);
        MenuButton(canvas, "Quit", new Vector2(0, -200), clicks);
        var nav = UINavigation.Of(t.Engine);
        t.Step();
        Assert.Null(nav.Focused);

        Tap(t, InputLayer.NavigateDown);          // the first key shows the focus on the first button
        Assert.Same(play, nav.Focused);
        Tap(t, InputLayer.NavigateDown);
        Assert.Same(options, nav.Focused);
        // NavigateNext goes on from Options to Quit, which the Submit after it proves by the one
        // name in the list.
        Tap(t, InputLayer.NavigateNext);
        Tap(t, InputLayer.Submit);
        Assert.Equal(["Quit"], clicks);

        // a dialog over the menu: only its buttons can be reached
        var dialog = Rect(canvas, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        With<Image>(dialog);
        var yes = MenuButton(dialog, "Yes", new Vector2(-250, 0), clicks);
        var no = MenuButton(dialog, "No", new Vector2(250, 0), clicks);
        // With takes a UIRect while MenuButton returns the Button, hence the lookup on the same
        // object.
        With<ButtonShortcut>(no.GetComponent<UIRect>()!).InputButton = InputLayer.Back;
        // The focus was on Quit, which the dialog now covers, so this key does not move up to
        // Options but lands on Yes.
        Tap(t, InputLayer.NavigateUp);
        Assert.Same(yes, nav.Focused);
        Tap(t, InputLayer.NavigateRight);
        Assert.Same(no, nav.Focused);
        // pad B presses the dialog's back button; Escape reaches it as a shortcut, never the covered menu
        Tap(t, InputLayer.Cancel);
        Assert.Equal(["Quit", "No"], clicks);
    }

    [Fact]
    public void The_first_key_focuses_the_screens_main_action_over_the_top_left_back_button()
    {
        using var t = new TestEngine();
        var canvas = Canvas(t.Engine);
        var clicks = new List<string>();
        MenuButton(canvas, "Back", new Vector2(-700, 400), clicks);
        var start = MenuButton(canvas, "Start", new Vector2(0, -400), clicks);
        // Back stands higher and further left and is made first, so only this flag can bring the
        // first key to Start.
        start.FocusFirst = true;
        var nav = UINavigation.Of(t.Engine);
        Tap(t, InputLayer.NavigateDown);
        Assert.Same(start, nav.Focused);
        Tap(t, InputLayer.Submit);
        Assert.Equal(["Start"], clicks);
    }

    [Fact]
    public void A_focus_whose_panel_closes_goes_to_the_first_choice_of_the_screen_beneath()
    {
        using var t = new TestEngine();
        var canvas = Canvas(t.Engine);
        var clicks = new List<string>();
        MenuButton(canvas, "Quit", new Vector2(0, -200), clicks);
        var play = MenuButton(canvas, "Play", new Vector2(0, 200), clicks);
        play.FocusFirst = true;
        var settings = Rect(canvas, "Settings", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        With<Image>(settings);
        var back = MenuButton(settings, "Back", new Vector2(-700, 400), clicks);
        var nav = UINavigation.Of(t.Engine);
        Tap(t, InputLayer.NavigateDown);
        // Play's FocusFirst carries no weight while the Settings image covers it.
        Assert.Same(back, nav.Focused);

        settings.GameObject.SetActive(false);
        // No key is tapped here: the focus has to leave the closed panel by itself.
        t.Step(2);
        Assert.Same(play, nav.Focused);
        Tap(t, InputLayer.Submit);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right_and_an_on_screen_stick_keeps_the_keys_for_play()
    {
        using var t = new TestEngine();
        var canvas = Canvas(t.Engine);
        var r = Rect(canvas, "Volume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 80));
        With<Image>(r);
        var slider = With<Slider>(r);
        slider.Value = 0.5f;
        var nav = UINavigation.Of(t.Engine);
        Tap(t, InputLayer.NavigateDown);
        Assert.Same(slider, nav.Focused);
        Tap(t, InputLayer.NavigateRight);
        // One tap is worth 0.1, so 0.5 becomes 0.6 and two taps back give 0.4, compared to three
        // decimals because float sums are not exact.
        Assert.Equal(0.6f, slider.Value, 3);
        Tap(t, InputLayer.NavigateLeft);
        Tap(t, InputLayer.NavigateLeft);
        Assert.Equal(0.4f, slider.Value, 3);

        var stick = Rect(canvas, "Stick", new Vector2(0, 0), new Vector2(200, 200), new Vector2(300, 300));
        With<Image>(stick);
        With<Joystick>(stick);
        // The same key focused the slider earlier; with a Joystick on the canvas it must leave no
        // focus at all.
        Tap(t, InputLayer.NavigateDown);
        Assert.Null(nav.Focused);
    }

    [Fact]
    public void A_shortcut_under_a_covering_panel_and_in_the_frame_its_button_appears_does_nothing()
    {
        using var t = new TestEngine();
        var canvas = Canvas(t.Engine);
        var clicks = new List<string>();
        var pause = MenuButton(canvas, "Pause", new Vector2(0, 0), clicks);
        With<ButtonShortcut>(pause.GetComponent<UIRect>()!).InputButton = InputLayer.Back;
        var result = Rect(canvas, "Result", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        With<Image>(result);
        t.Step();
        Tap(t, InputLayer.Back);
        Assert.Empty(clicks);
        // No frame runs between uncovering Pause and the tap, so the frames inside Tap must be
        // enough for the shortcut to work, and it must press only once.
        result.GameObject.SetActive(false);
        Tap(t, InputLayer.Back);
        Assert.Equal(["Pause"], clicks);
    }
}
