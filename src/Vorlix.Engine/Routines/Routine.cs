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
    public bool IsRunning { get; internal set; } = true;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public void Stop() => Owner.Engine.Routines.Stop(this);
}
