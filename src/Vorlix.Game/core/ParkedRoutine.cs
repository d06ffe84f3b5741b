using System.Collections;

/// <summary>
/// A component's routine written as a loop whose every run ends in <c>yield return body.Park()</c>:
/// its bodies are kept and a parked one is started again, so a run in play makes nothing and still
/// does its first step inside the start. A start while every body runs makes another, as a second
/// routine would; a body stopped or failed mid-run has lost its place and is dropped.
/// </summary>
public sealed class ParkedRoutine<TOwner>(Func<TOwner, ParkedRoutine<TOwner>.Body, IEnumerator> make) where TOwner : Component
{
    /// <summary>One kept body: its steps and whether its last run reached the park.</summary>
    public sealed class Body
    {
        internal IEnumerator Steps = null!;
        internal Routine Run;
        internal bool Started, Parked;

        /// <summary>Yield it at the end of a run: the routine ends and the body waits there for its next start.</summary>
        public ParkRoutine Park()
        {
            Parked = true;
            return ParkRoutine.Here;
        }
    }

    readonly List<Body> _bodies = new(1);

    /// <summary>Makes the first body now (with the scene), so the first start in play makes none.</summary>
    public void Prepare(TOwner owner)
    {
        if (_bodies.Count == 0) Add(owner);
    }

    /// <summary>Runs the steps from the top of the loop as a routine of <paramref name="owner"/>.</summary>
    public Routine Start(TOwner owner)
    {
        var body = Free() ?? Add(owner);
        body.Started = true;
        body.Parked = false;
        return body.Run = owner.StartRoutine(body.Steps);
    }

    Body Add(TOwner owner)
    {
        var body = new Body();
        body.Steps = make(owner, body);
        _bodies.Add(body);
        return body;
    }

    Body? Free()
    {
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            var b = _bodies[i];
            if (!b.Started || (b.Parked && !b.Run.IsRunning)) return b;
            if (!b.Run.IsRunning) _bodies.RemoveAt(i);
        }
        return null;
    }
}
