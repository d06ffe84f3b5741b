using System.Collections;

namespace Vorlix.Engine;

/// <summary>Handle of a running timed routine; stop it through its owner or <see cref="Stop"/>.</summary>
public sealed class Routine
{
    // the running body, and the bodies that yielded a nested one (made only when one nests)
    internal IEnumerator? Top;
    Stack<IEnumerator>? _outer;
    readonly Type _bodyType;
    string? _name;
    internal object? Waiting;
    internal float ResumeAt;
    internal int StartedFrame;

    public Component Owner { get; }
    /// <summary>The routine's method (an iterator's compiler-made type is named after it).</summary>
    public string Name => _name ??= MethodName(_bodyType.Name);
    public bool IsRunning { get; internal set; } = true;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _bodyType = body.GetType();
        Top = body;
    }

    internal void PushNested(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>()).Push(Top!);
        Top = nested;
    }

    /// <summary>Back to the body that yielded the finished one; false when the routine itself has finished.</summary>
    internal bool PopFinished()
    {
        if (_outer == null || _outer.Count == 0)
        {
            Top = null;
            return false;
        }
        Top = _outer.Pop();
        return true;
    }

    public void Stop() => Owner.Engine.Routines.Stop(this);

    // "<Fly>d__12" → "Fly"
    static string MethodName(string typeName)
    {
        int open = typeName.IndexOf('<'), close = typeName.IndexOf('>');
        return open == 0 && close > 1 ? typeName[1..close] : typeName;
    }
}
