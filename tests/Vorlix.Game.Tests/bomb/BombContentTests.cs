/*
 * Checks the shipped bomb assets by loading each one, letting a BombManager place it and cutting
 * its first wire with a pointer press. The two rows differ in wire order and in whether a cut
 * raises the after-cut task, so twoStage picks the expected values throughout.
 */
using System.Numerics;
using Vorlix.Engine;

namespace Vorlix.Game.Tests.bomb;

public class BombContentTests
{
    [Theory]
    [InlineData("bombs/Bag.json", false)]
    [InlineData("bombs/Warehouse.json", true)]
    public void The_bomb_assets_place_a_bomb_whose_labelled_wires_cut_by_a_tap(string asset, bool twoStage)
    {
        using var t = new TestEngine(TestEngine.DefaultContentRoot);
        var details = t.Engine.Assets.Load<BombDetails>(asset);
        var manager = t.Add<BombManager>("Bomb Manager");
        var spot = t.Create("Spot");
        manager.bomb = details;
        manager.InstiatePosition = spot.Transform;
        int tasks = 0;
        t.Step();
        manager.instiateBomb();
        t.Step();

        // CurrentBomb is read from the asset object, where the placed bomb is found after
        // instiateBomb.
        var handler = details.CurrentBomb!.GetComponent<BombHandler>()!;
        Assert.Equal(twoStage ? new[] { "Yellow Wire", "Red Wire", "Blue Wire" } : new[] { "Red Wire", "Blue Wire", "Yellow Wire" }, handler.Wires.Select(w => w.Name));
        Assert.Equal(twoStage, handler.afterCutWireTask);
        Assert.Equal(twoStage, details.CurrentBomb.GetComponentInChildren<BombLockActivator>(includeInactive: true) != null);
        var labels = details.CurrentBomb.GetComponentsInChildren<ScreenAnchor>().Select(a => a.Target!.GameObject.Name);
        // The labels come in the same order for both assets, although the wires to cut do not.
        Assert.Equal(new[] { "Red Wire", "Blue Wire", "Yellow Wire" }, labels);
        Assert.Empty(t.Engine.Log.Messages(LogLevel.Warning));

        handler.AfterCutWireTaskEvent.AddListener(() => tasks++);
        // Calls the handler directly, so the tap is tested without a camera or a hit test.
        handler.Wires[0].GetComponent<TapObject>()!.OnPointerDown(new PointerEventData());
        Assert.Equal(1, manager.bombNum);
        string first = twoStage ? "Yellow" : "Red";
        // For the two-stage bomb this looks for an active "Yellow Wire Cut". Two entries in
        // CutWires match the two wires still to be cut.
        Assert.True(handler.CutWires.Count == 2 && details.CurrentBomb.GetComponentsInChildren<Transform>().Any(c => c.GameObject.Name == first + " Wire Cut" && c.GameObject.ActiveSelf));
        // The listener must have run during the cut itself, as no frame is stepped in between.
        Assert.Equal(twoStage ? 1 : 0, tasks);
    }
}
