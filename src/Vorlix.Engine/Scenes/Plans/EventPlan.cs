using System.Reflection;

namespace Vorlix.Engine;

/// <summary>A designer event: a fresh event holding the authored bindings, in order, or the current event with them added.</summary>
internal sealed class EventPlan(Type eventType, MethodInfo addBinding, BindingPlan[] bindings, bool addToCurrent) : ValuePlan
{
    public override bool UsesCurrent => addToCurrent;

    public override object? Make(BuildContext ctx, object? current)
    {
        var ev = addToCurrent && current != null ? current : Activator.CreateInstance(eventType)!;
        var one = new object?[1];
        foreach (var b in bindings)
        {
            var binding = new EventBinding(ctx.Resolve(b.Object, b.Component), b.Method, b.Argument?.Make(ctx, null));
            if (ev is DesignerEvent d) d.AddBinding(binding);
            else
            {
                one[0] = binding;
                addBinding.Invoke(ev, one);
            }
        }
        return ev;
    }
}
