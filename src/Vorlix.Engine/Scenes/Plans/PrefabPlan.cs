namespace Vorlix.Engine;

/// <summary>A prefab template (or a component of its root) from content/prefabs/.</summary>
internal sealed class PrefabPlan(string name, int component) : ValuePlan
{
    public override object? Make(BuildContext ctx, object? current)
    {
        var root = ctx.Loader.PrefabTemplate(name);
        return component < 0 ? root : root.Components[component];
    }
}
