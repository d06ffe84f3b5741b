namespace Vorlix.Engine;

/// <summary>A behaviour type and the field values its copies get.</summary>
public sealed record BehaviourSpec(Type Type, IReadOnlyDictionary<string, object?> Fields)
{
    internal StateMachineBehaviour Create()
    {
        var b = (StateMachineBehaviour)Activator.CreateInstance(Type)!;
        foreach (var (name, value) in Fields) BehaviourFields.Set(b, name, value);
        return b;
    }
}
