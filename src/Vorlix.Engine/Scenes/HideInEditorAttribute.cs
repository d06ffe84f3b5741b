namespace Vorlix.Engine;

/// <summary>
/// A field an editor's field list leaves out though it is saved with the level: content still
/// sets it and a copy still copies it. Run-time state that is not saved is marked
/// <see cref="NonSerializedAttribute"/> instead.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HideInEditorAttribute : Attribute;
