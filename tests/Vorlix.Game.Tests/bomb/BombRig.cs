/*
 * Builds a ready bomb scene for the handler tests and offers short ways to read it. The
 * constructor sets up the manager, its focus, hints and listeners, runs a frame, then has Build
 * add the bomb and runs another, so a test starts with both in place. Outcomes are gathered in
 * Reports, where the tests tell them apart by their first word.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.bomb;

/// <summary>A bomb manager with hints and a focus shot, and a bomb of wires made in code.</summary>
internal sealed class BombRig : IDisposable
{
    public TestEngine Scene { get; } = new();
    public BombManager Manager { get; }
    public Orin.CameraFocus Focus { get; }
    public BombHandler Handler { get; private set; } = null!;
    /// <summary>
    /// Keeps every wire made, in index order. The handler's own list shrinks as wires are cut, so
    /// tests index this one.
    /// </summary>
    public List<WireController> Wires { get; } = new();
    public List<GameObject> Cut { get; } = new();
    public List<string> Reports { get; } = new();

    public BombRig(int wires = 3, int hints = 3, bool afterCutWireTask = false)
    {
        Manager = Scene.Add<BombManager>("Bomb Manager");
        Focus = Scene.Add<Orin.CameraFocus>("Bomb Shot");
        Manager.BombFocus = Focus;
        for (int i = 0; i < hints; i++)
        {
            var hint = Scene.Create($"Hint {i}");
            // Hints start hidden, so ShownHint is -1 until the manager shows one.
            hint.SetActive(false);
            Manager.toturial.Add(hint);
        }
        Manager.OnDifuse.AddListener(() => Reports.Add($"defused at {Scene.Engine.Time.Time:0.00}"));
        Manager.OnFailed.AddListener(() => Reports.Add($"failed at {Scene.Engine.Time.Time:0.00}"));
        Scene.Step();
        Build(wires, afterCutWireTask);
        Scene.Step();
    }

    void Build(int wires, bool afterCutWireTask)
    {
        var bomb = Scene.Create("Bomb");
        Handler = bomb.AddComponent<BombHandler>();
        Handler.afterCutWireTask = afterCutWireTask;
        for (int i = 0; i < wires; i++)
        {
            var wire = Scene.Create($"Wire {i}", bomb).AddComponent<WireController>();
            // The index equals the slot in the handler's list, the order in which the wires have
            // to be cut.
            wire.index = i;
            var cut = Scene.Create($"Wire {i} cut", bomb);
            cut.SetActive(false);
            Wires.Add(wire);
            Cut.Add(cut);
            Handler.Wires.Add(wire.GameObject);
            // Added in step with Wires, so the same position in both lists belongs to one wire.
            Handler.CutWires.Add(cut);
        }
    }

    public int ShownHint => Manager.toturial.FindIndex(h => h.ActiveSelf);

    /// <summary>
    /// Both halves must hold: the cut piece is visible and the whole wire is gone.
    /// </summary>
    public bool ShowsCut(int i) => Cut[i].ActiveSelf && !Wires[i].GameObject.ActiveSelf;

    /// <summary>
    /// Rounds because the division can land just under a whole number and a plain cast would lose a
    /// frame. At a step of 1/60 s, 1.9 s comes to 114 frames.
    /// </summary>
    public void Seconds(float s) => Scene.Step((int)MathF.Round(s / TestEngine.Dt));

    public void Dispose() => Scene.Dispose();
}
