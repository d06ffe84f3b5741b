namespace Vorlix.Engine;

/// <summary>A validated content value that makes the runtime value of a field.</summary>
internal abstract class ValuePlan
{
    /// <summary>True when <see cref="Make"/> builds on the value the field already holds.</summary>
    public virtual bool UsesCurrent => false;
    public abstract object? Make(BuildContext ctx, object? current);
}
