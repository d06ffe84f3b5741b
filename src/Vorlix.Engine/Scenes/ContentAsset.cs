namespace Vorlix.Engine;

/// <summary>A scene or prefab file, parsed and validated once, that builds objects any number of times.</summary>
internal sealed class ContentAsset
{
    public required string Name { get; init; }
    /// <summary>"content/scenes/NAME.scene.json" and the like: what errors and <see cref="Scene.Path"/> show.</summary>
    public required string DisplayPath { get; init; }
    public required ObjectPlan[] Objects { get; init; }
    /// <summary>The one root of a prefab; -1 for scenes.</summary>
    public int RootIndex { get; init; } = -1;
    /// <summary>Every asset value in this file and in the prefabs it uses, checked per engine before building.</summary>
    public required AssetUse[] AssetUses { get; init; }
    public required FileStamp[] Dependencies { get; init; }

    public bool IsFresh()
    {
        foreach (var d in Dependencies)
            if (!d.IsCurrent()) return false;
        return true;
    }
}
