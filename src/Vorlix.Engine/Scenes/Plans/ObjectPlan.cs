namespace Vorlix.Engine;

internal sealed class ObjectPlan : ObjectFields
{
    public required ComponentPlan[] Components;
    /// <summary>The entry's id within the file (with the prefab instance's scope), null when it has none.</summary>
    public string? Key;
}
