/*
 * Drives the operations of Veld.SceneManager that move the player and truck, show or hide the HUD
 * and set the time scale. The constructor builds the manager with its player and truck, adds the
 * setup, and calls InvokeInitial so that the setup receives the manager. Dispose empties the
 * static chain again because it outlives the engine.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.core;

/// <summary>The per-level setup's designer operations, once the initial chain handed it the manager.</summary>
public sealed class SceneManagerTests : IDisposable
{
    readonly TestEngine _s = new();
    readonly GameManager _manager;
    readonly Veld.SceneManager _setup;

    public SceneManagerTests()
    {
        // Cleared before the setup is added: clearing it afterwards would drop the setup's own
        // entry, and InvokeInitial would not reach it.
        EnvironmentSceneLoadManager.initi = null;
        _manager = _s.Add<GameManager>("game manager");
        var player = _s.Create("player");
        player.AddComponent<Align>();
        _manager.Player = player.AddComponent<Animator>();
        _manager.truckPlayer = _s.Create("truck");
        _manager.truckPlayer.AddComponent<Align>();
        _setup = _s.Add<Veld.SceneManager>("setup");
        EnvironmentSceneLoadManager.InvokeInitial();
    }

    public void Dispose()
    {
        EnvironmentSceneLoadManager.initi = null;
        _s.Dispose();
    }

    [Fact]
    public void Player_and_truck_snap_onto_markers()
    {
        var marker = _s.Create("marker").Transform;
        // Position and rotation both differ from a new object's, so an operation that did nothing
        // would fail.
        marker.Position = new Vector3(3, 0, -2);
        marker.Rotation = MathUtil.Euler(0, 90, 0);

        _setup.PlayerPositionAndRotation(marker);
        _setup.CarPositionAndRotation(marker);
        Assert.Equal(marker.Position, _manager.Player!.Transform.Position);
        Assert.Equal(marker.Rotation, _manager.Player.Transform.Rotation);
        Assert.Equal(marker.Position, _manager.truckPlayer!.Transform.Position);
    }

    [Fact]
    public void The_hud_root_and_time_follow_the_level_events()
    {
        // The HUD is added after InvokeInitial, so the setup cannot have picked it up while the
        // chain ran.
        var hud = _s.Add<UIManager>("hud");
        hud.Canvas = _s.Create("hud root");

        _setup.Canvas(false);
        Assert.False(hud.Canvas.ActiveSelf);
        _setup.Canvas(true);
        Assert.True(hud.Canvas.ActiveSelf);

        _setup.TimeSlow(0.25f);
        Assert.Equal(0.25f, _s.Engine.Time.TimeScale);
    }
}
