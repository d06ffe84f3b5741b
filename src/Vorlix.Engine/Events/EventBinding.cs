using System.Reflection;

namespace Vorlix.Engine;

/// <summary>
/// One binding of a designer event: an operation of a target (a component, or the scene object
/// itself) with an optional fixed argument, as authored in content.
/// </summary>
public sealed class EventBinding
{
    readonly object?[] _args;

    public object Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }

    public EventBinding(object target, MethodInfo method, object? argument = null)
    {
        var parameters = method.GetParameters();
        if (parameters.Length > 1)
            throw new ArgumentException($"{method.DeclaringType?.Name}.{method.Name} takes {parameters.Length} arguments; a binding passes at most one");
        Target = target;
        Method = method;
        Argument = argument;
        _args = parameters.Length == 0 ? Array.Empty<object?>() : new[] { argument };
    }

    /// <summary>Binds by operation name, choosing the overload that fits the argument.</summary>
    public static EventBinding Create(object target, string methodName, object? argument = null)
    {
        var method = FindMethod(target.GetType(), methodName, argument, out string? error)
            ?? throw new ArgumentException(error);
        return new EventBinding(target, method, argument);
    }

    /// <summary>The public instance operation named <paramref name="name"/> taking nothing or one argument fitting <paramref name="argument"/>.</summary>
    public static MethodInfo? FindMethod(Type type, string name, object? argument, out string? error)
    {
        MethodInfo? best = null;
        bool any = false;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            any = true;
            var ps = m.GetParameters();
            if (argument == null && ps.Length == 0) { best = m; break; }
            if (ps.Length == 1 && Fits(ps[0].ParameterType, argument)) best ??= m;
        }
        error = best != null ? null
            : any ? $"{type.Name}.{name} has no overload taking {(argument == null ? "no argument" : argument.GetType().Name)}"
            : $"{type.Name} has no public operation \"{name}\"";
        return best;
    }

    static bool Fits(Type parameter, object? argument) =>
        argument == null ? !parameter.IsValueType : parameter.IsInstanceOfType(argument);

    public bool IsTargetAlive => Target switch
    {
        Component c => c.IsAlive,
        GameObject g => g.IsAlive,
        _ => true,
    };

    public void Invoke()
    {
        if (!IsTargetAlive) return;
        try
        {
            Method.Invoke(Target, _args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // surface the operation's own failure, not the reflection wrapper
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    public override string ToString() => $"{Target}.{Method.Name}({Argument})";
}
