using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Routes the touch-input layer's pointer, once per frame right after input sampling: to the
/// top-most UI graphic under it that takes the pointer (highest canvas sorting order, then the
/// one drawn last), otherwise to the world object under it through <see cref="WorldRaycaster"/>.
/// Handlers are found on the hit object or, failing that, on its nearest ancestor that has one.
/// A drag that starts on no UI and on nothing draggable turns the camera: its movement is written
/// to the "Mouse X"/"Mouse Y" axes (read the next frame). There is one pointer: the mouse or the
/// first touch.
/// </summary>
public sealed class UIEventSystem : IFrameSystem
{
    readonly GameEngine _engine;
    readonly List<Graphic> _graphics = new(256);
    // room made with the system for deep hierarchies, many graphics and nested events, so a first
    // hover, press or panel shown in play grows nothing
    readonly List<GameObject> _oldChain = new(16), _newChain = new(16);
    readonly List<List<Component>> _handlerLists = new() { new List<Component>(8), new List<Component>(8) };
    int _executing;
    readonly PointerEventData _data = new();
    readonly LookSource _look;
    Vector2 _lastPosition;
    bool _hasLast, _looking;

    /// <summary>The engine's event system, made on first use.</summary>
    public static UIEventSystem Of(GameEngine engine) => engine.GetService(e => new UIEventSystem(e));

    UIEventSystem(GameEngine engine)
    {
        _engine = engine;
        _look = new LookSource(this);
        WorldRaycaster = new PhysicsPointerRaycaster(engine);
        engine.Input.AddSource(_look);
    }

    /// <summary>Pointer routing stops while false (UI and world alike).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The world route (main camera ray into physics by default); none routes the pointer to UI only.</summary>
    public IWorldPointerRaycaster? WorldRaycaster { get; set; }

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Degrees the camera turns per pixel of an empty-screen drag, at any drag speed.</summary>
    public float LookSensitivity { get; set; } = InputBindings.DefaultDegreesPerPixel;

    /// <summary>A drag up looks down when true.</summary>
    public bool LookInvertY { get; set; }

    /// <summary>
    /// When false, the on-screen stick, touch buttons and camera drags still move and react but
    /// write nothing into the input layer (a replay feeds the recorded axes instead).
    /// </summary>
    public bool WritesInput { get; set; } = true;

    /// <summary>True when the pointer was over a UI element that takes the pointer, this frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The pointer's data as of this frame's routing.</summary>
    public PointerEventData Pointer => _data;

    /// <summary>The UI object under the pointer (for hover), if any.</summary>
    public GameObject? HoveredObject => _data.PointerEnter;

    /// <summary>Whether the UI takes the pointer at <paramref name="screen"/> now.</summary>
    public bool IsOverUI(Vector2 screen) => RaycastUI(screen).IsValid;

    /// <summary>The top-most UI graphic under a screen point that takes the pointer.</summary>
    public PointerRaycast RaycastUI(Vector2 screen)
    {
        _graphics.Clear();
        UIRegistry.Of(_engine).Collect(_graphics, visibleOnly: false);
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (g.HitTestOnDrawnCanvas(screen)) return new PointerRaycast(g.GameObject, true, default, default, 0, screen);
        }
        return default;
    }

    /// <summary>What the pointer hits at a screen point: the UI first, then the world.</summary>
    public PointerRaycast Raycast(Vector2 screen)
    {
        var ui = RaycastUI(screen);
        return ui.IsValid ? ui : RaycastWorld(screen);
    }

    // a control faded out of sight (the touch layer while the keys are in use) still takes a press,
    // so a touch where it sits brings it back; but a crate or a switch in the world under it comes first
    static bool FadedOut(GameObject? go) => go?.GetComponent<Graphic>() is { } g && g.GroupAlpha < 0.01f;

    PointerRaycast? WorldObjectUnder(Vector2 screen)
    {
        var world = RaycastWorld(screen);
        var go = world.GameObject;
        bool takes = FindHandler<IPointerDownHandler>(go) != null || FindHandler<IPointerClickHandler>(go) != null || FindHandler<IDragHandler>(go) != null;
        return takes ? world : null;
    }

    PointerRaycast RaycastWorld(Vector2 screen)
    {
        if (WorldRaycaster != null && WorldRaycaster.Raycast(screen, out var hit) && hit.GameObject != null) return hit;
        return new PointerRaycast(null, false, default, default, 0, screen);
    }

    public void Step(FrameStage stage, float dt)
    {
        if (stage != FrameStage.Input) return;
        var p = _engine.Input.Pointer;
        if (!Enabled)
        {
            if (_data.IsPressed) Cancel();
            return;
        }

        Vector2 pos = p.Position;
        Vector2 delta = _hasLast ? pos - _lastPosition : Vector2.Zero;
        _lastPosition = pos;
        _hasLast = true;

        // the world is only asked when a press starts or ends: drags follow the pointer, not the ray
        var hit = RaycastUI(pos);
        if (hit.IsValid && p.Pressed && FadedOut(hit.GameObject)) hit = WorldObjectUnder(pos) ?? hit;
        if (!hit.IsValid)
            hit = p.Pressed || (_data.IsPressed && !p.Held) ? RaycastWorld(pos) : new PointerRaycast(null, false, default, default, 0, pos);
        IsPointerOverUI = hit.IsUI;
        _data.Position = pos;
        _data.Delta = delta;
        _data.PointerCurrentRaycast = hit;

        UpdateHover(hit.IsUI ? hit.GameObject : null);

        if (p.Pressed) Press(hit);
        if (_data.IsPressed && p.Held && !p.Pressed) Move(delta);
        if (_data.IsPressed && !p.Held) Release(hit);
    }

    void Press(PointerRaycast hit)
    {
        _data.IsPressed = true;
        _data.IsDragging = false;
        _data.PressPosition = _data.Position;
        _data.PointerPressRaycast = hit;
        _data.PressedOnUI = hit.IsUI;
        _data.PressTime = _engine.Time.UnscaledTime;
        _data.Delta = Vector2.Zero;
        var go = hit.GameObject;
        var press = Execute<IPointerDownHandler>(go, static (h, d) => h.OnPointerDown(d)) ?? FindHandler<IPointerClickHandler>(go);
        _data.PointerPress = press;
        _data.PointerDrag = FindHandler<IDragHandler>(go);
        _looking = !hit.IsUI && _data.PointerDrag == null;
    }

    void Move(Vector2 delta)
    {
        if (_looking) _look.Add(delta);
        var drag = _data.PointerDrag;
        if (drag == null) return;
        if (!IsLive(drag)) { _data.PointerDrag = null; return; }
        if (!_data.IsDragging && Vector2.Distance(_data.Position, _data.PressPosition) >= DragThreshold)
        {
            _data.IsDragging = true;
            Execute<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d), bubble: false);
            // a drag taken by another object ends the press: no click
            if (_data.PointerPress != null && _data.PointerPress != drag)
            {
                Execute<IPointerUpHandler>(_data.PointerPress, static (h, d) => h.OnPointerUp(d), bubble: false);
                _data.PointerPress = null;
            }
        }
        if (_data.IsDragging && delta != Vector2.Zero) Execute<IDragHandler>(drag, static (h, d) => h.OnDrag(d), bubble: false);
    }

    void Release(PointerRaycast hit)
    {
        var press = _data.PointerPress;
        _data.IsPressed = false;
        if (press != null && IsLive(press))
        {
            Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d), bubble: false);
            if (FindHandler<IPointerClickHandler>(hit.GameObject) == press)
                Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d), bubble: false);
        }
        if (_data.IsDragging && _data.PointerDrag != null && IsLive(_data.PointerDrag))
            Execute<IEndDragHandler>(_data.PointerDrag, static (h, d) => h.OnEndDrag(d), bubble: false);
        EndPress();
    }

    /// <summary>Ends a press without a click (routing switched off mid-press).</summary>
    void Cancel()
    {
        _data.IsPressed = false;
        if (_data.PointerPress != null && IsLive(_data.PointerPress))
            Execute<IPointerUpHandler>(_data.PointerPress, static (h, d) => h.OnPointerUp(d), bubble: false);
        if (_data.IsDragging && _data.PointerDrag != null && IsLive(_data.PointerDrag))
            Execute<IEndDragHandler>(_data.PointerDrag, static (h, d) => h.OnEndDrag(d), bubble: false);
        EndPress();
        UpdateHover(null);
    }

    void EndPress()
    {
        _data.IsDragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _looking = false;
    }

    void UpdateHover(GameObject? now)
    {
        var was = _data.PointerEnter;
        if (was == now) return;
        Chain(was, _oldChain);
        Chain(now, _newChain);
        _data.PointerEnter = now;
        foreach (var go in _oldChain)
            if (!_newChain.Contains(go)) Execute<IPointerExitHandler>(go, static (h, d) => h.OnPointerExit(d), bubble: false);
        foreach (var go in _newChain)
            if (!_oldChain.Contains(go)) Execute<IPointerEnterHandler>(go, static (h, d) => h.OnPointerEnter(d), bubble: false);
    }

    static void Chain(GameObject? go, List<GameObject> into)
    {
        into.Clear();
        if (go == null || !go.IsAlive) return;
        for (var t = go.Transform; t != null; t = t.Parent) into.Add(t.GameObject);
    }

    static bool IsLive(GameObject go) => go.IsAlive && go.ActiveInHierarchy;

    /// <summary>The object (this one or the nearest ancestor) with an active handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var obj = t.GameObject;
            if (!IsLive(obj)) continue;
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return obj;
        }
        return null;
    }

    GameObject? Execute<T>(GameObject? go, Action<T, PointerEventData> call, bool bubble = true) where T : class
    {
        var target = bubble ? FindHandler<T>(go) : go;
        if (target == null || !IsLive(target)) return null;
        // the handlers are taken before any runs (a handler may add or remove components); a handler
        // may send another event, so each call in progress has its own list, kept for the next press
        if (_handlerLists.Count <= _executing) _handlerLists.Add(new List<Component>());
        var handlers = _handlerLists[_executing++];
        try
        {
            var comps = target.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) handlers.Add(comps[i]);
            // one failing handler must not stop the pointer for the rest of the UI
            for (int i = 0; i < handlers.Count; i++) _engine.Faults.Call((T)(object)handlers[i], HandlerCallback<T>.Name, _data, call);
            return handlers.Count > 0 ? target : null;
        }
        finally
        {
            handlers.Clear();
            _executing--;
        }
    }

    // "IPointerDownHandler" → "OnPointerDown", the handler's one operation, for fault reports
    static class HandlerCallback<T>
    {
        public static readonly string Name = typeof(T).Name is ['I', .. var rest] && rest.EndsWith("Handler", StringComparison.Ordinal)
            ? "On" + rest[..^"Handler".Length]
            : typeof(T).Name;
    }

    /// <summary>Writes empty-screen drags into the camera axes at the next sampling.</summary>
    sealed class LookSource(UIEventSystem owner) : IInputSource
    {
        Vector2 _pending;

        public void Add(Vector2 delta) => _pending += delta;

        public void Sample(InputLayer.InputFrame frame)
        {
            var d = _pending;
            _pending = Vector2.Zero;
            if (!owner.WritesInput || d == Vector2.Zero) return;
            float perPixel = owner.LookSensitivity;
            frame.AddAxis(InputLayer.MouseX, d.X * perPixel);
            frame.AddAxis(InputLayer.MouseY, -d.Y * perPixel * (owner.LookInvertY ? -1f : 1f));
        }
    }
}
