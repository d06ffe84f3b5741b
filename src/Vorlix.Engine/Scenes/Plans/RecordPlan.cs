namespace Vorlix.Engine;

/// <summary>A nested plain record; fields not written keep the values the owner already holds.</summary>
internal sealed class RecordPlan(Type type, FieldPlan[] fields) : ValuePlan
{
    public override bool UsesCurrent => true;

    public override object? Make(BuildContext ctx, object? current)
    {
        var target = current ?? Activator.CreateInstance(type)!;
        foreach (var f in fields) f.Member.Set(target, f.Value.Make(ctx, f.Value.UsesCurrent ? f.Member.Get(target) : null));
        return target;
    }
}
