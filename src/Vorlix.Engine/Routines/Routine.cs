using System.Collections;

namespace Vorlix.Engine;

/// <summary>Handle of a running timed routine; stop it through its owner or <see cref="Stop"/>.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal float ResumeAt;
    internal int StartedFrame;

    public Component Owner { get; }
    /// <summary>The routine's method (an iterator's compiler-made type is named after it).</summary>
    public string Name { get; }
    public bool IsRunning { get; internal set; } = true;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Name = MethodName(body.GetType().Name);
        Stack.Push(body);
    }

    public void Stop() => Owner.Engine.Routines.Stop(this);

    // "<Fly>d__12" → "Fly"
    static string MethodName(string typeName)
    {
        int open = typeName.IndexOf('<'), close = typeName.IndexOf('>');
        return open == 0 && close > 1 ? typeName[1..close] : typeName;
    }
}
