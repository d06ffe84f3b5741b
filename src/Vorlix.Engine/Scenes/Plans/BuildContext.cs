namespace Vorlix.Engine;

/// <summary>What one build needs to resolve references: the objects made so far, in file order.</summary>
internal sealed class BuildContext
{
    public required GameEngine Engine;
    public required SceneLoader Loader;
    public required GameObject[] Objects;

    /// <summary>-1 is the object itself, 0 its placement, n its n-th declared component.</summary>
    public object Resolve(int obj, int component) =>
        component < 0 ? Objects[obj] : Objects[obj].Components[component];
}
