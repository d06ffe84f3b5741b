/*
 * Checks when PopupView opens a PopupWindow, using a faked network state and a stored Pop value.
 * Start prepares both before adding the view, and Shown reads the title of the open window.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.shell;

public class PopupViewTests
{
    static (TestEngine, PopupView) Start(bool reachable, int pop)
    {
        var s = new TestEngine();
        // The flag is static and the network test leaves it false, so it is set afresh for each
        // start.
        PopupView.internet = true;
        s.Prefs.SetInt(PrefKeys.Pop, pop);
        NetworkReachability.Of(s.Engine).Source = () => reachable;
        var view = s.Add<PopupView>("popups");
        return (s, view);
    }

    static string? Shown(TestEngine s) => s.Engine.FindObjectOfType<PopupWindow>()?.Title?.text;

    [Fact]
    public void The_rate_prompt_waits_two_seconds_and_only_once_the_player_left_the_menu()
    {
        var (s, _) = Start(reachable: true, pop: 0);
        using (s)
        {
            s.StepSeconds(3);
            Assert.Null(Shown(s));
        }
        var (s2, _) = Start(reachable: true, pop: 1);
        using (s2)
        {
            // Checks at 1.5 and 2.5 seconds bracket the two-second wait.
            s2.StepSeconds(1.5f);
            Assert.Null(Shown(s2));
            s2.StepSeconds(1);
            Assert.Equal("Like this game?", Shown(s2));
            // The back key counts as choosing the remind button, as the logged line shows.
            s2.Input.Tap(InputLayer.Back);
            s2.Step(2);
            Assert.Null(Shown(s2));
            Assert.Contains("Remind Button pressed", s2.Lines);
        }
    }

    [Fact]
    public void Losing_the_network_twice_shows_the_message_once()
    {
        var (s, _) = Start(reachable: false, pop: 0);
        using (s)
        {
            s.Step(2);
            Assert.Equal("No Internet!", Shown(s));
            s.Engine.FindObjectOfType<PopupWindow>()!.Buttons[0].Click();
            Assert.Contains("Ok button Clicked", s.Lines);
            // The network is still down, yet no second window opens, because the cleared flag
            // records the loss as already reported.
            s.StepSeconds(3);
            Assert.Null(Shown(s));
            Assert.False(PopupView.internet);
        }
    }
}
