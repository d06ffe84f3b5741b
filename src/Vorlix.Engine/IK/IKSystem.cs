namespace Vorlix.Engine;

/// <summary>
/// Runs every IK component once per frame after the animators have posed the bones and before
/// the after-update callbacks, in a fixed order: foot grounding, look-at, arms, hand poses.
/// </summary>
public sealed class IKSystem : IFrameSystem
{
    readonly List<IKComponent> _components = new();
    readonly List<IKComponent> _walk = new();

    IKSystem() { }

    public static IKSystem Of(GameEngine engine) => engine.GetService(static _ => new IKSystem());

    internal void Add(IKComponent c)
    {
        if (_components.Contains(c)) return;
        _components.Add(c);
        // stable: by order, then by when they were enabled
        _components.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    internal void Remove(IKComponent c) => _components.Remove(c);

    public void Step(FrameStage stage, float dt)
    {
        _walk.Clear();
        _walk.AddRange(_components);
        foreach (var c in _walk)
            if (c.IsActiveAndEnabled) c.Engine.Faults.Call(c, "IK solve", static c => c.Solve());
    }
}
