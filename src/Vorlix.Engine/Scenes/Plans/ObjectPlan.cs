namespace Vorlix.Engine;

internal sealed class ObjectPlan : ObjectFields
{
    public required ComponentPlan[] Components;
}
