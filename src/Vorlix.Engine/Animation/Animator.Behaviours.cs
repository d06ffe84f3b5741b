namespace Vorlix.Engine;

// state machine behaviours: enter, update and exit of a state
public sealed partial class Animator
{
    void Enter(LayerRuntime l, int s, float time)
    {
        var bs = l.Behaviours[s];
        if (bs.Length == 0) return;
        var info = Info(l, s, time);
        for (int i = 0; i < bs.Length; i++) Behave(bs[i], "OnStateEnter", info, l.Index, static (b, a, s, l) => b.OnStateEnter(a, s, l));
    }

    void UpdateBehaviours(LayerRuntime l, int s, float time)
    {
        var bs = l.Behaviours[s];
        if (bs.Length == 0) return;
        var info = Info(l, s, time);
        for (int i = 0; i < bs.Length; i++) Behave(bs[i], "OnStateUpdate", info, l.Index, static (b, a, s, l) => b.OnStateUpdate(a, s, l));
    }

    void Exit(LayerRuntime l, int s, float time)
    {
        var bs = l.Behaviours[s];
        if (bs.Length == 0) return;
        var info = Info(l, s, time);
        for (int i = 0; i < bs.Length; i++) Behave(bs[i], "OnStateExit", info, l.Index, static (b, a, s, l) => b.OnStateExit(a, s, l));
    }

    // a behaviour is game code: a fault is logged as the animator's and the other behaviours still run
    void Behave(StateMachineBehaviour b, string callback, AnimatorStateInfo info, int layer, Action<StateMachineBehaviour, Animator, AnimatorStateInfo, int> call)
    {
        try { call(b, this, info, layer); }
        catch (Exception e) when (FaultLog.IsGameFault(e)) { Engine.Faults.Report(e, this, $"{b.GetType().Name}.{callback}"); }
    }
}
