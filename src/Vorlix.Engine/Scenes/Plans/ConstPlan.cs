namespace Vorlix.Engine;

/// <summary>Immutable values (numbers, strings, enums, vectors, colours, null) made once at parse time.</summary>
internal sealed class ConstPlan(object? value) : ValuePlan
{
    public static readonly ConstPlan Null = new(null);
    public object? Value { get; } = value;
    public override object? Make(BuildContext ctx, object? current) => Value;
}
