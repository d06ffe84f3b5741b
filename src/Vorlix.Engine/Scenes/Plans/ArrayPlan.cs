/*
 * Makes a new array on each call, filling it in order; items are given no current value.
 */
namespace Vorlix.Engine;

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Make(ctx, null), i);
        return array;
    }
}
