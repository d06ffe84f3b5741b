using Vorlix.Game.Bots;
using Vorlix.Game.Tests.content;

namespace Vorlix.Game.Tests.bots;

/// <summary>
/// Minutes of random presses over every scene and level (four and a half minutes of play per
/// seed, seconds of machine time): no game code faults, no content fails to load.
/// </summary>
public sealed class SoakTests : IDisposable
{
    const float SecondsPerStop = 30f;

    readonly TestEngine _game = ContentGame.Start();

    public void Dispose()
    {
        EnvironmentSceneLoadManager.initi = null;
        _game.Dispose();
    }

    [Theory]
    [InlineData(20261225)]
    [InlineData(7)]
    public void Random_play_across_every_scene_and_level_runs_without_a_fault(int seed)
    {
        _game.Load(_game.Engine.Scenes.FirstSceneName);
        _game.Step();
        var play = new RandomPlay(_game.Engine, _game.Input, seed);
        var stops = Soak.Stops(_game.Engine);
        Assert.Contains(stops, s => s.Level == 4);

        foreach (var stop in stops)
        {
            // a fault fails the step that caught it, naming the stop and the seed to replay it with
            try { Soak.Play(_game.Engine, play, stop, SecondsPerStop, () => _game.Step()); }
            catch (InvalidOperationException e) { throw new InvalidOperationException($"{stop.Name} (seed {seed}): {e.Message}", e); }
            Assert.Empty(_game.Engine.Scenes.Failures);
        }
        Assert.Equal(0, _game.Engine.Faults.Count);
        Assert.True(play.Actions > 500, $"only {play.Actions} presses");
    }
}
