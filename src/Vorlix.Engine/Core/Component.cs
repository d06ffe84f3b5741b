using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Vorlix.Engine;

/// <summary>
/// Base of everything attached to a scene object.
///
/// Lifecycle, in order, and written down only here:
/// 1. <see cref="Awake"/> — once, the first time the object is active in the hierarchy (even if
///    the component itself is disabled), or at once when added to an active object.
/// 2. <see cref="OnEnable"/> — every time the component becomes enabled on an active object.
/// 3. <see cref="Start"/> — once, before the component's first physics step or frame callback,
///    at the next start point of the frame (beginning of the physics steps or of the frame
///    callbacks), and only while it is enabled and active.
/// 4. Per-physics-step (<see cref="IFixedUpdate"/>), per-frame (<see cref="IUpdate"/>) and
///    after-update (<see cref="ILateUpdate"/>) callbacks, for components that implement them,
///    while enabled and active.
/// 5. <see cref="OnDisable"/> — when the component is disabled or its object leaves the active
///    hierarchy, and before destruction if it was enabled.
/// 6. <see cref="OnDestroy"/> — once, when the component or its object is destroyed, if it woke.
///
/// Switching the object off stops its routines; disabling only the component does not. Delayed
/// calls run on until cancelled or until the component is destroyed. Destroyed components are not alive: <see cref="IsAlive"/> and the static
/// <see cref="Alive"/> helper make them count as none.
/// </summary>
public abstract class Component
{
    internal bool _awoken, _started, _startQueued, _enabledCalled, _destroyed;
    internal bool _enabled = true;
    // place in the engine's ComponentRegistry; -1 while not registered
    internal int _registryIndex = -1;
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => GameObject.Transform;
    public GameEngine Engine => GameObject.Engine;
    public GameTime Time => Engine.Time;
    public Log Log => Engine.Log;
    public string Name => _gameObject?.Name ?? "";
    public string Tag => GameObject.Tag;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>True until the component or its object is destroyed (or its engine shut down).</summary>
    public bool IsAlive => !_destroyed && _gameObject != null && !_gameObject.IsDestroyed && !_gameObject.Engine.IsShutDown;

    /// <summary>A reference that is null or destroyed counts as none.</summary>
    public static bool Alive([NotNullWhen(true)] Component? c) => c != null && c.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || this is Transform) return;
            _enabled = value;
            if (_gameObject == null || !_gameObject.ActiveInHierarchy || _destroyed) return;
            if (value) GameObject.Engine.Lifecycle.Enable(this);
            else GameObject.Engine.Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAlive && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Engine state kept for the component is let go when it is destroyed, woken or not.</summary>
    internal virtual void ReleaseEngineState() { }

    // components on the same object and around it

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectOfType<T>(includeInactive);
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectsOfType<T>(includeInactive);

    // timed routines

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the named no-argument operation of this component after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => Engine.Routines.Invoke(this, methodName, seconds);

    public void CancelInvoke() => Engine.Routines.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => Engine.Routines.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => Engine.Routines.IsInvoking(this, methodName);

    // object creation and destruction

    /// <summary>A copy of <paramref name="original"/> under <paramref name="parent"/>; see <see cref="SceneLoader.Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => original.Engine.Scenes.Instantiate(original, parent);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        original.Engine.Scenes.Instantiate(original, position, rotation, parent);

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.Engine.Lifecycle.DestroyLater(obj);

    /// <summary>Destroys the component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is Transform t) Destroy(t.GameObject);
        else component?.Engine.Lifecycle.DestroyLater(component);
    }

    public static void DestroyImmediate(GameObject? obj) => obj?.Engine.Lifecycle.DestroyNow(obj);

    public static void DestroyImmediate(Component? component)
    {
        if (component is Transform t) DestroyImmediate(t.GameObject);
        else component?.Engine.Lifecycle.DestroyNow(component);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
