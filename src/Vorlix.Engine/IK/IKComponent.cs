namespace Vorlix.Engine;

/// <summary>Base of components solved by the <see cref="IKSystem"/>.</summary>
public abstract class IKComponent : Component
{
    /// <summary>Lower solves first.</summary>
    internal abstract int Order { get; }

    protected internal override void OnEnable() => IKSystem.Of(Engine).Add(this);

    protected internal override void OnDisable() => IKSystem.Of(Engine).Remove(this);

    /// <summary>Adjusts the bones for this frame.</summary>
    public abstract void Solve();
}
