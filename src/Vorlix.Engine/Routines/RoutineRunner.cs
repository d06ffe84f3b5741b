using System.Collections;
using System.Reflection;

namespace Vorlix.Engine;

/// <summary>
/// Runs timed routines and delayed calls once per frame, after the per-frame callbacks. A routine
/// belongs to the component that started it and stops when that component's object is switched
/// off or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    sealed class DelayedCall
    {
        public Component Owner = null!;
        public string Method = "";
        public MethodInfo Target = null!;
        public float DueAt;
        public bool Cancelled;
    }

    readonly GameEngine _engine;
    // room for a mission's usual share made with the engine, so the first routines and calls of a
    // game grow nothing in the frame they start
    const int UsualRoutines = 64, UsualCalls = 16;
    readonly List<RoutineState> _routines = new(UsualRoutines);
    // ended routines' state, used again by the next start
    readonly Stack<RoutineState> _spareRoutines = new(UsualRoutines);
    readonly List<DelayedCall> _calls = new(UsualCalls);
    // fired and cancelled calls are used again, so a delayed call allocates nothing once the pool has grown
    readonly Stack<DelayedCall> _spareCalls = new(UsualCalls);
    static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    internal RoutineRunner(GameEngine engine)
    {
        _engine = engine;
        for (int i = 0; i < UsualRoutines; i++) _spareRoutines.Push(new RoutineState());
        for (int i = 0; i < UsualCalls; i++) _spareCalls.Push(new DelayedCall());
    }

    public int RunningCount => _routines.Count;
    /// <summary>Routines started so far (each start makes its body, an iterator; the runner's state is used again).</summary>
    public int StartedCount { get; private set; }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var state = _spareRoutines.Count > 0 ? _spareRoutines.Pop() : new RoutineState();
        state.Begin(owner, body, _engine.Time.FrameCount);
        var routine = new Routine(state);
        StartedCount++;
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _engine.Log.Warning($"routine not started: \"{owner.Name}\" is inactive", owner);
            Release(state);
            return routine;
        }
        _routines.Add(state);
        Resume(state, waitOver: true);
        return routine;
    }

    void Release(RoutineState state)
    {
        state.End();
        _spareRoutines.Push(state);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void Invoke(Component owner, string method, float seconds)
    {
        var target = FindMethod(owner.GetType(), method);
        if (target == null)
        {
            _engine.Log.Error($"delayed call: {owner.GetType().Name} has no operation \"{method}\"", owner);
            return;
        }
        var call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Method = method;
        call.Target = target;
        call.DueAt = _engine.Time.Time + seconds;
        call.Cancelled = false;
        _calls.Add(call);
    }

    internal void CancelInvoke(Component owner, string? method)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (method == null || c.Method == method)) c.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, string method)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.Method == method) return true;
        return false;
    }

    /// <summary>Resumes every routine whose wait is over, then fires due delayed calls.</summary>
    internal void Step()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.StartedFrame == _engine.Time.FrameCount) continue;
            Resume(r, waitOver: false);
        }
        int running = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[running++] = r;
            else Release(r);
        }
        _routines.RemoveRange(running, _routines.Count - running);

        count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.DueAt > _engine.Time.Time) continue;
            c.Cancelled = true;
            if (!c.Owner.IsAlive) continue;
            try { c.Target.Invoke(c.Owner, null); }
            catch (Exception e) when (FaultLog.IsGameFault(e)) { _engine.Faults.Report(e, c.Owner, "delayed call " + c.Method); }
        }
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled) { _calls[kept++] = c; continue; }
            c.Owner = null!;
            c.Target = null!;
            _spareCalls.Push(c);
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    // the routine's body and its wait conditions are game code: a fault ends the routine, as if it had returned
    void Resume(RoutineState r, bool waitOver)
    {
        try
        {
            if (waitOver || IsWaitOver(r)) Advance(r);
        }
        catch (Exception e) when (FaultLog.IsGameFault(e))
        {
            r.IsRunning = false;
            _engine.Faults.Report(e, r.Owner, "routine " + r.Name);
        }
    }

    bool IsWaitOver(RoutineState r)
    {
        switch (r.Waiting)
        {
            case null: return true;
            case WaitForSeconds:
                return _engine.Time.Time >= r.ResumeAt;
            case WaitForSecondsRealtime:
                return _engine.Time.UnscaledTime >= r.ResumeAt;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            case AsyncOperation op: return op.IsDone;
            case Routine inner: return !inner.IsRunning;
            default: return true;
        }
    }

    void Advance(RoutineState r)
    {
        while (r.IsRunning)
        {
            if (!r.Owner.IsAlive) { r.IsRunning = false; return; }
            var top = r.Top!;
            if (!top.MoveNext())
            {
                if (!r.PopFinished()) { r.IsRunning = false; return; }
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.PushNested(nested);
                    continue;
                case WaitForSeconds s:
                    r.ResumeAt = _engine.Time.Time + s.Seconds;
                    break;
                case WaitForSecondsRealtime s:
                    r.ResumeAt = _engine.Time.UnscaledTime + s.Seconds;
                    break;
                case WaitUntil u when u.Condition():
                    continue;
                case WaitWhile w when !w.Condition():
                    continue;
                case AsyncOperation { IsDone: true }:
                    continue;
                case Routine { IsRunning: false }:
                    continue;
                case ParkRoutine:
                    // ended, the body left at this yield for its next start
                    r.IsRunning = false;
                    return;
            }
            r.Waiting = y;
            return;
        }
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            m = null;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            MethodCache[(type, name)] = m;
            return m;
        }
    }
}
