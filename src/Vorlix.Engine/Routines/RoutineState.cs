using System.Collections;

namespace Vorlix.Engine;

/// <summary>
/// What the runner keeps of one running routine. Kept and used again once the routine ends, so a
/// start allocates no state of its own; each use has a new generation, which tells a handle of an
/// earlier use that its routine is over.
/// </summary>
internal sealed class RoutineState
{
    // the running body, and the bodies that yielded a nested one (made only when one first nests)
    internal IEnumerator? Top;
    readonly Stack<IEnumerator> _outer = new(0);
    Type? _bodyType;
    internal object? Waiting;
    internal float ResumeAt;
    internal int StartedFrame;
    internal int Generation;
    internal Component Owner = null!;
    internal bool IsRunning;

    /// <summary>The routine's method (an iterator's compiler-made type is named after it).</summary>
    internal string Name => _bodyType == null ? "" : MethodName(_bodyType.Name);

    internal void Begin(Component owner, IEnumerator body, int frame)
    {
        Owner = owner;
        _bodyType = body.GetType();
        Top = body;
        StartedFrame = frame;
        IsRunning = true;
    }

    /// <summary>Lets go of the routine's bodies and owner; every handle of this use now reads "done".</summary>
    internal void End()
    {
        Generation++;
        IsRunning = false;
        Top = null;
        _outer.Clear();
        _bodyType = null;
        Waiting = null;
        Owner = null!;
    }

    internal void PushNested(IEnumerator nested)
    {
        _outer.Push(Top!);
        Top = nested;
    }

    /// <summary>Back to the body that yielded the finished one; false when the routine itself has finished.</summary>
    internal bool PopFinished()
    {
        if (_outer.Count == 0)
        {
            Top = null;
            return false;
        }
        Top = _outer.Pop();
        return true;
    }

    // "<Fly>d__12" → "Fly"
    static string MethodName(string typeName)
    {
        int open = typeName.IndexOf('<'), close = typeName.IndexOf('>');
        return open == 0 && close > 1 ? typeName[1..close] : typeName;
    }
}
