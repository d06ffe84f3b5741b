using System.Collections;

namespace Vorlix.Engine;

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        // the parameterless constructor: one with a capacity goes through a reflection stub compiled at run time
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item.Make(ctx, null));
        return list;
    }
}
