using System.Diagnostics.CodeAnalysis;

namespace Vorlix.Engine;

/// <summary>
/// A scene object: a name, tag and layer, an active switch, a placement and a list of components.
/// Created by an engine (<see cref="GameEngine.CreateObject"/>) or by loading scenes and prefabs.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    /// <summary>Physics layer, 0..31.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public GameEngine Engine { get; }
    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene Scene => Transform.Parent?.GameObject.Scene ?? _scene!;
    internal Scene? _scene;

    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed && !Engine.IsShutDown;
    public static bool Alive([NotNullWhen(true)] GameObject? go) => go != null && go.IsAlive;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;
    /// <summary>The components as a list: a walk inside the engine gets the list's own enumerator, not a boxed one.</summary>
    internal List<Component> ComponentList => _components;

    internal GameObject(GameEngine engine, string name, Scene scene)
    {
        Engine = engine;
        engine.CountObjectMade();
        Name = name;
        _scene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        _activeInHierarchy = false;
    }

    /// <summary>Switches the object on or off; descendants follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActivityMaybeChanged(was);
    }

    /// <summary>Marks the object (a root) to stay when scenes are replaced.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Transform.Root.GameObject;
        Engine.Scenes.MoveToPersistent(root);
    }

    // components

    public T AddComponent<T>() where T : Component, new() => (T)Engine.Lifecycle.Add(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.FullName} is not a component type that can be added");
        return Engine.Lifecycle.Add(this, (Component)Activator.CreateInstance(type)!);
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        if (_activeInHierarchy) Engine.Components.Add(c);
        else Engine.Components.Know(c);
    }

    internal void DetachComponent(Component c)
    {
        _components.Remove(c);
        Engine.Components.Remove(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) into.Add(t);
    }

    /// <summary>First match on this object or its descendants, depth first; inactive ones only if asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class =>
        CollectInChildren(into, includeInactive);

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.ChildList) child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>First match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // hierarchy activity

    internal void OnParentChanged(Scene formerScene, bool wasRoot)
    {
        if (Transform.Parent != null)
        {
            if (wasRoot) formerScene.RemoveRoot(this);
            _scene = null;
        }
        else
        {
            // a detached object becomes a root of the scene it was in
            _scene = formerScene;
            formerScene.AddRoot(this);
        }
    }

    internal int SceneRootIndex() => Scene.IndexOfRoot(this);

    /// <summary>Switched on itself and every parent up, whether or not its scene has woken yet (read at a load).</summary>
    internal bool SwitchedOnUpward()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
            if (!t.GameObject._activeSelf) return false;
        return true;
    }

    internal bool ComputeActiveInHierarchy() =>
        _activeSelf && !IsDestroyed && (Transform.Parent == null ? _scene?.IsActive ?? false : Transform.Parent.GameObject._activeInHierarchy);

    /// <summary>Re-evaluates activity of this subtree and runs the lifecycle for what changed.</summary>
    internal void OnHierarchyActivityMaybeChanged(bool wasActive)
    {
        bool now = ComputeActiveInHierarchy();
        if (now == wasActive && now == _activeInHierarchy) return;
        if (now) Engine.Lifecycle.ActivateTree(this);
        else Engine.Lifecycle.DeactivateTree(this);
    }

    internal void SetActiveInHierarchyFlag(bool value)
    {
        if (_activeInHierarchy == value) return;
        _activeInHierarchy = value;
        // only active objects are in the registry: one built and never shown holds nothing there
        foreach (var c in _components)
            if (!value) Engine.Components.Remove(c);
            else if (!c._destroyed) Engine.Components.Add(c);
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    public override string ToString() => Name;
}
