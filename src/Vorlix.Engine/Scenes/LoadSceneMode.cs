namespace Vorlix.Engine;

public enum LoadSceneMode
{
    /// <summary>Replace every loaded scene; objects kept across loads stay.</summary>
    Single,
    /// <summary>Add to the loaded scenes.</summary>
    Additive,
}
