using Vorlix.Engine;

namespace Vorlix.Game.Tests.shell;

using Engine = Vorlix.Engine.Engine;

public sealed class PanelClosersTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly Engine _engine = new(new EngineOptions { InMemoryPreferences = true });
    readonly ScriptedInput _input = new();

    public PanelClosersTests() => _engine.Input.AddSource(_input);

    public void Dispose() => _engine.Shutdown();

    void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _engine.Frame(Dt);
    }

    [Fact]
    public void The_back_key_release_closes_every_panel_that_carries_the_closer_and_nothing_else()
    {
        var a = _engine.CreateObject("panel a");
        a.AddComponent<GoAwayAtEscapeKey>();
        var b = _engine.CreateObject("panel b");
        b.AddComponent<GoAwayAtEscapeKey>();
        var other = _engine.CreateObject("other panel");

        _input.Hold(InputLayer.Back);
        Step(3);
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        _input.Release(InputLayer.Back);
        Step(1);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void A_timed_panel_goes_after_three_seconds_of_game_time_and_a_start_closer_at_once()
    {
        var timed = _engine.CreateObject("timed");
        timed.AddComponent<load>();
        var atOnce = _engine.CreateObject("at once");
        atOnce.AddComponent<disable_em>();

        Step(1);
        Assert.False(atOnce.ActiveSelf);
        _engine.Time.TimeScale = 0f;
        Step(400);
        Assert.True(timed.ActiveSelf);
        _engine.Time.TimeScale = 1f;
        Step(178);
        Assert.True(timed.ActiveSelf);
        Step(3);
        Assert.False(timed.ActiveSelf);
    }
}
