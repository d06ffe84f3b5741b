/*
 * Checks the rules for cutting a bomb's wires: the right order defuses, a wrong wire fails, and
 * both outcomes are reported only after a wait. BombRig builds the bomb and records what the
 * manager reports, and the tests call cuttingWire directly and then let time pass. The last test
 * does without the rig, because it needs a bomb with no manager and a wire with no handler.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.bomb;

public class BombHandlerTests
{
    [Fact]
    public void Wires_cut_in_order_move_the_hint_then_end_the_focus_and_defuse_after_the_wait()
    {
        using var rig = new BombRig();
        rig.Manager.showToturial();
        Assert.Equal(0, rig.ShownHint);

        rig.Wires[0].cuttingWire();
        Assert.Equal(1, rig.ShownHint);
        rig.Wires[1].cuttingWire();
        Assert.Equal(2, rig.ShownHint);
        Assert.True(rig.Focus.GameObject.ActiveSelf);
        float cutAt = rig.Scene.Engine.Time.Time;
        rig.Wires[2].cuttingWire();
        // -1 means no hint is showing, although the rig made only three and all were used in turn.
        Assert.Equal(-1, rig.ShownHint);
        Assert.True(rig.ShowsCut(2));
        Assert.Empty(rig.Handler.Wires);
        // the focus ends at once (its shot switches off), the report two seconds later
        rig.Scene.Step();
        Assert.False(rig.Focus.GameObject.ActiveSelf);
        // Still short of the wait, and the 0.2 s that follows crosses it, which pins the delay to
        // about two seconds.
        rig.Seconds(1.9f);
        Assert.Empty(rig.Reports);
        rig.Seconds(0.2f);
        Assert.Single(rig.Reports);
        Assert.StartsWith("defused", rig.Reports[0]);
        Assert.Equal(3, rig.Manager.bombNum);
    }

    /// <summary>
    /// In the second row wires 0 and 1 are cut rightly and wire 2 is due, so cutting wire 3 is the
    /// mistake and bombNum stays at 2.
    /// </summary>
    [Theory]
    [InlineData(3, new int[0], 1)]
    [InlineData(5, new[] { 0, 1 }, 3)]
    public void A_wrong_wire_shows_cut_logs_destroy_and_fails_once_after_the_wait(int wires, int[] before, int wrong)
    {
        using var rig = new BombRig(wires, hints: wires);
        foreach (int i in before) rig.Wires[i].cuttingWire();
        rig.Wires[wrong].cuttingWire();

        Assert.True(rig.ShowsCut(wrong));
        Assert.Equal(before.Length, rig.Manager.bombNum);
        Assert.Contains("destroy", rig.Scene.Lines);
        // the focus stays: level content decides what the failure does with it
        rig.Seconds(2.1f);
        Assert.True(rig.Focus.GameObject.ActiveSelf);
        Assert.Single(rig.Reports);
        Assert.StartsWith("failed", rig.Reports[0]);

        // a failed bomb takes no more cuts, right or wrong
        rig.Wires[before.Length].cuttingWire();
        rig.Wires[wires - 1].cuttingWire();
        rig.Seconds(3f);
        Assert.Single(rig.Reports);
        Assert.Equal(before.Length, rig.Manager.bombNum);
    }

    [Fact]
    public void A_wire_already_cut_takes_no_cut_and_reports_nothing()
    {
        using var rig = new BombRig();
        rig.Wires[0].cuttingWire();
        // Wire 1 is due by now, so without the rule for cut wires this second call would count as
        // a wrong cut.
        rig.Wires[0].cuttingWire();
        // Longer than the two-second wait, so a failure report on its way would have arrived.
        rig.Seconds(3f);
        Assert.Empty(rig.Reports);
        Assert.DoesNotContain("destroy", rig.Scene.Lines);
        Assert.Equal(1, rig.Manager.bombNum);
        // A right cut takes the wire out of the handler's list, which leaves the next one due at
        // the front.
        Assert.Equal(new[] { "Wire 1", "Wire 2" }, rig.Handler.Wires.Select(w => w.Name));
    }

    [Fact]
    public void After_cut_wire_task_fires_at_once_on_every_right_cut_and_the_wires_never_defuse()
    {
        using var rig = new BombRig(afterCutWireTask: true);
        int tasks = 0;
        rig.Handler.AfterCutWireTaskEvent.AddListener(() => tasks++);
        for (int i = 0; i < 3; i++)
        {
            rig.Wires[i].cuttingWire();
            // Checked without stepping a frame, so the event has to fire inside the cut.
            Assert.Equal(i + 1, tasks);
        }
        // Past the usual wait after the last wire, which shows that no defusing is pending.
        rig.Seconds(4f);
        Assert.Empty(rig.Reports);
        Assert.True(rig.Focus.GameObject.ActiveSelf);
    }

    [Fact]
    public void Wires_listed_out_of_order_and_a_bomb_without_a_manager_or_handler_warn_by_name()
    {
        using var scene = new TestEngine();
        // Has no parent, so there is no bomb handler above it to find.
        var stray = scene.Create("Stray Wire").AddComponent<WireController>();
        scene.Step();
        stray.cuttingWire();
        var bomb = scene.Create("Loose Bomb");
        var handler = bomb.AddComponent<BombHandler>();
        var w = scene.Create("Red Wire", bomb).AddComponent<WireController>();
        // The wire sits in slot 0 of the list, so index 1 contradicts its place and must be named
        // in a warning.
        w.index = 1;
        handler.Wires.Add(w.GameObject);
        scene.Step();
        w.cuttingWire();
        // Gives anything delayed by the cut time to run, so that the empty error list covers it
        // too.
        scene.Step(200);
        var warnings = scene.Engine.Log.Messages(LogLevel.Warning);
        Assert.Contains(warnings, m => m.Contains("\"Loose Bomb\"") && m.Contains("no BombManager"));
        Assert.Contains(warnings, m => m.Contains("Wires[0] \"Red Wire\" has index 1"));
        Assert.Contains(warnings, m => m.Contains("\"Stray Wire\"") && m.Contains("no bomb handler"));
        Assert.Empty(scene.Errors);
    }
}
