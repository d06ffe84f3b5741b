namespace Vorlix.Engine;

/// <summary>
/// Faults of game code caught where the engine calls into it (wake, enable, start, the per-frame,
/// per-physics-step and after-update callbacks, routine steps, delayed calls, designer-event
/// bindings, animation events, clicks…), so one faulty component never ends the frame. Each fault
/// is logged once with scene, object, component and callback; one that comes back (same place,
/// callback and exception type) is logged again only at 10, 100, 1000… times, with its count.
/// </summary>
public sealed class FaultLog
{
    readonly Log _log;
    // keyed by description, not by object, so a fault never keeps a gone scene's objects alive
    readonly Dictionary<(string Where, Type Exception), Fault> _faults = new();

    internal FaultLog(Log log) => _log = log;

    /// <summary>Faults caught so far, repeats included.</summary>
    public int Count { get; private set; }

    /// <summary>Each distinct fault, in the order first seen.</summary>
    public IReadOnlyCollection<Fault> Distinct => _faults.Values;

    /// <summary>Raised for every fault caught, repeats included.</summary>
    public event Action<Fault>? Caught;

    /// <summary>
    /// Whether an exception escaping a call into game code is the game's fault, to log and go on;
    /// running out of memory is not, and ends the run.
    /// </summary>
    public static bool IsGameFault(Exception e) => e is not (OutOfMemoryException or InsufficientExecutionStackException);

    /// <summary>
    /// Calls game code on <paramref name="place"/>; a fault is logged as this callback's and the
    /// caller goes on. True when the call returned.
    /// </summary>
    public bool Call<T>(T place, string callback, Action<T> call) where T : class
    {
        try
        {
            call(place);
            return true;
        }
        catch (Exception e) when (IsGameFault(e))
        {
            Report(e, place, callback);
            return false;
        }
    }

    /// <summary>As <see cref="Call{T}"/>, handing <paramref name="arg"/> to a call that then needs no closure.</summary>
    public bool Call<T, TArg>(T place, string callback, TArg arg, Action<T, TArg> call) where T : class
    {
        try
        {
            call(place, arg);
            return true;
        }
        catch (Exception e) when (IsGameFault(e))
        {
            Report(e, place, callback);
            return false;
        }
    }

    /// <summary>Logs a fault of <paramref name="callback"/> on <paramref name="place"/> (a component, a scene object or none).</summary>
    public Fault Report(Exception exception, object? place, string callback)
    {
        if (exception is System.Reflection.TargetInvocationException { InnerException: { } inner }) exception = inner;
        Count++;
        var described = Describe(exception, place, callback);
        var key = (described.Where, exception.GetType());
        if (_faults.TryGetValue(key, out var fault))
        {
            fault.Count++;
            if (IsPowerOfTen(fault.Count)) _log.Error($"{fault.Where} failed again ({fault.Count} times so far): {exception.GetType().Name}: {exception.Message}", place);
        }
        else
        {
            fault = described;
            _faults[key] = fault;
            _log.Error($"{fault}\n{exception.StackTrace}", place);
        }
        Caught?.Invoke(fault);
        return fault;
    }

    /// <summary>A delegate's method as a reader knows it: a lambda is named after the method it was written in.</summary>
    public static string MethodName(Delegate d)
    {
        string name = d.Method.Name;
        int open = name.IndexOf('<'), close = name.IndexOf('>');
        return open == 0 && close > 1 ? name[1..close] : name;
    }

    static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    static Fault Describe(Exception exception, object? place, string callback)
    {
        var go = place switch
        {
            Component c => TryObject(c),
            GameObject g => g,
            _ => null,
        };
        return new Fault
        {
            Scene = go?.Scene.Name ?? "(none)",
            Object = go != null ? PathOf(go) : "(none)",
            Component = place switch
            {
                Component c => c.GetType().Name,
                GameObject => "GameObject",
                null => "(none)",
                _ => place.GetType().Name,
            },
            Callback = callback,
            Exception = exception,
        };
    }

    static GameObject? TryObject(Component c)
    {
        try { return c.GameObject; }
        catch (InvalidOperationException) { return null; }
    }

    // the path tells apart objects of the same name (every panel has a "Button")
    static string PathOf(GameObject go)
    {
        var parent = go.Transform.Parent;
        return parent == null ? go.Name : PathOf(parent.GameObject) + "/" + go.Name;
    }
}
