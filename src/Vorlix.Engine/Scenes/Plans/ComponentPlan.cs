namespace Vorlix.Engine;

internal sealed class ComponentPlan
{
    public required Type Type;
    public required FieldPlan[] Fields;
}
