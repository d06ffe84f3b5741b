/*
 * Covers three small components that deactivate their own object: on release of the back key,
 * after a delay, or on start. Scripted input and counted engine steps decide when each should act.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.shell;

public sealed class PanelClosersTests : IDisposable
{
    readonly TestEngine _s = new();
    readonly ScriptedInput _input = new();

    public PanelClosersTests() => _s.Engine.Input.AddSource(_input);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_back_key_release_closes_every_panel_that_carries_the_closer_and_nothing_else()
    {
        var a = _s.Add<GoAwayAtEscapeKey>("panel a").GameObject;
        var b = _s.Add<GoAwayAtEscapeKey>("panel b").GameObject;
        var other = _s.Create("other panel");

        // Holding the key must close nothing; only the release does.
        _input.Hold(InputLayer.Back);
        _s.Step(3);
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        _input.Release(InputLayer.Back);
        _s.Step();
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void A_timed_panel_goes_after_three_seconds_of_game_time_and_a_start_closer_at_once()
    {
        var timed = _s.Add<load>("timed").GameObject;
        var atOnce = _s.Add<disable_em>("at once").GameObject;

        _s.Step();
        Assert.False(atOnce.ActiveSelf);
        _s.Engine.Time.TimeScale = 0f;
        // With time scale 0 these steps add no game time, so the delay must not advance.
        _s.Step(400);
        Assert.True(timed.ActiveSelf);
        _s.Engine.Time.TimeScale = 1f;
        // With the first step this makes 179 running steps, still short of three seconds; three
        // more pass the mark.
        _s.Step(178);
        Assert.True(timed.ActiveSelf);
        _s.Step(3);
        Assert.False(timed.ActiveSelf);
    }
}
