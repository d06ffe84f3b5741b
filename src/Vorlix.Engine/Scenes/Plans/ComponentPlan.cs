namespace Vorlix.Engine;

internal sealed class ComponentPlan
{
    public required Type Type;
    public required FieldPlan[] Fields;
    /// <summary>The component's entries as the files wrote them (a prefab's, then each override).</summary>
    public string Source = "";
}
