namespace Vorlix.Engine;

// state machine behaviours: enter, update and exit of a state
public sealed partial class Animator
{
    void Enter(LayerRuntime l, int s, float time)
    {
        var bs = l.Behaviours[s];
        if (bs.Length == 0) return;
        var info = Info(l, s, time);
        for (int i = 0; i < bs.Length; i++) bs[i].OnStateEnter(this, info, l.Index);
    }

    void UpdateBehaviours(LayerRuntime l, int s, float time)
    {
        var bs = l.Behaviours[s];
        if (bs.Length == 0) return;
        var info = Info(l, s, time);
        for (int i = 0; i < bs.Length; i++) bs[i].OnStateUpdate(this, info, l.Index);
    }

    void Exit(LayerRuntime l, int s, float time)
    {
        var bs = l.Behaviours[s];
        if (bs.Length == 0) return;
        var info = Info(l, s, time);
        for (int i = 0; i < bs.Length; i++) bs[i].OnStateExit(this, info, l.Index);
    }
}
