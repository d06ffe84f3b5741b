using System.Numerics;

namespace Vorlix.Engine;

public sealed partial class SceneLoader
{
    readonly Dictionary<string, (ContentAsset Asset, GameObject Root)> _templates = new(StringComparer.Ordinal);
    Scene? _staging;

    // copies and prefab instances are built here, switched off, before they move into place
    Scene Staging => _staging ??= new Scene("(staging)") { IsActive = false, IsLoaded = false };

    /// <summary>
    /// A new copy of <paramref name="original"/> and its children under <paramref name="parent"/>
    /// (keeping the original's local placement), or as a root of the active scene at the
    /// original's world placement. Every component is copied by what content may set on it
    /// (public fields and read-write properties, shallow); private fields and those marked
    /// <see cref="NonSerializedAttribute"/> are run-time state, left as the new component makes
    /// them, so runtime bookkeeping is never shared. References into the copied
    /// tree, also inside arrays, lists and designer-event bindings, point to the copies. The copy
    /// wakes after every value is set.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) => Instantiate(original, parent, null, null);

    /// <summary>A copy as <see cref="Instantiate(GameObject, Transform?)"/> at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(original, parent, position, rotation);

    GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"cannot copy destroyed object \"{original.Name}\"");
        var copy = ObjectCloner.Clone(_engine, original, Staging, keepLocal: parent != null);
        MoveIntoPlace(copy, parent, position, rotation, original.ActiveSelf);
        return copy;
    }

    /// <summary>A new instance of <c>content/prefabs/NAME.prefab.json</c> under <paramref name="parent"/> (or in the active scene); it wakes after every field is set.</summary>
    public GameObject InstantiatePrefab(string name, Transform? parent = null)
    {
        if (ContentPath.CheckName(name, "prefab") is { } bad) throw new SceneLoadException(bad);
        try { return InstantiatePrefabAt(PrefabFile(name), parent); }
        catch (SceneLoadException e) { throw Report(e); }
    }

    internal GameObject InstantiatePrefabAt(ContentAsset asset, Transform? parent)
    {
        Preflight(asset);
        var objects = ContentBuilder.Build(_engine, asset, Staging);
        var root = objects[asset.RootIndex];
        MoveIntoPlace(root, parent, null, null, asset.Objects[asset.RootIndex].Active);
        return root;
    }

    ContentAsset PrefabFile(string name)
    {
        string path = ContentLibrary.PrefabPath(_engine.ContentRoot, name);
        if (!File.Exists(path)) throw new SceneLoadException($"prefab \"{name}\" not found: content/prefabs/{name}.prefab.json");
        return ContentLibrary.Prefab(_engine.ContentRoot, name);
    }

    /// <summary>
    /// The template object of a prefab, as a <c>{"prefab": "name"}</c> value gives it: built once
    /// per engine, never awake, in no loaded scene; <see cref="Instantiate(GameObject, Transform?)"/> copies it.
    /// </summary>
    public GameObject PrefabTemplate(string name)
    {
        if (ContentPath.CheckName(name, "prefab") is { } bad) throw new SceneLoadException(bad);
        try { return TemplateOf(PrefabFile(name)); }
        catch (SceneLoadException e) { throw Report(e); }
    }

    internal GameObject TemplateOf(ContentAsset asset)
    {
        string key = asset.DisplayPath;
        if (_templates.TryGetValue(key, out var t) && ReferenceEquals(t.Asset, asset) && !t.Root.IsDestroyed) return t.Root;
        Preflight(asset);
        var scene = new Scene("(prefab " + asset.Name + ")") { IsActive = false, IsLoaded = false, Path = asset.DisplayPath };
        try
        {
            // registered before its fields are set, so a prefab may hold itself as a template
            ContentBuilder.Build(_engine, asset, scene, objects => _templates[key] = (asset, objects[asset.RootIndex]));
        }
        catch
        {
            _templates.Remove(key);
            throw;
        }
        return _templates[key].Root;
    }

    void MoveIntoPlace(GameObject root, Transform? parent, Vector3? position, Quaternion? rotation, bool active)
    {
        root.SetActiveSelfSilently(false);
        if (parent != null)
        {
            if (parent.GameObject.IsDestroyed) throw new ArgumentException($"cannot place a copy under destroyed object \"{parent.GameObject.Name}\"");
            root.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            var target = ActiveScene;
            root._scene?.RemoveRoot(root);
            root._scene = target;
            target.AddRoot(root);
        }
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        root.SetActiveSelfSilently(active);
        // a copy that does not wake now (made switched off, or under a switched-off parent) prepares
        // as a loaded scene's objects do, so switching it on later makes nothing
        if (!root.ComputeActiveInHierarchy()) _engine.Lifecycle.PrepareOnLoad(root);
        root.OnHierarchyActivityMaybeChanged(false);
    }
}
