using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// The touch-input layer: named axes read raw or smoothed and named buttons read as held or
/// pressed this frame, fed each frame by every registered <see cref="IInputSource"/>.
/// </summary>
public sealed class InputLayer
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const string Jump = "Jump";
    /// <summary>A pedal axis, 0 to 1 (the pad's right trigger).</summary>
    public const string Throttle = "Throttle";
    /// <summary>A pedal axis, 0 to 1 (the pad's left trigger).</summary>
    public const string Brake = "Brake";
    public const string Run = "Run";
    public const string Action = "Action";
    public const string Back = "Back";
    /// <summary>Menu keys: the arrows and the pad's d-pad move the focus, Tab steps through it, Enter or A presses, B goes back.</summary>
    public const string NavigateUp = "Navigate Up";
    public const string NavigateDown = "Navigate Down";
    public const string NavigateLeft = "Navigate Left";
    public const string NavigateRight = "Navigate Right";
    public const string NavigateNext = "Navigate Next";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";
    /// <summary>Opens the list of the lines spoken so far.</summary>
    public const string Log = "Log";
    /// <summary>Shows the current task again.</summary>
    public const string Task = "Task";

    sealed class Axis(AxisSettings settings)
    {
        public readonly AxisSettings Settings = settings;
        public float Raw, Value;
    }

    sealed class Button
    {
        public bool Held, WasHeld;
    }

    readonly Dictionary<string, Axis> _axes = new();
    readonly Dictionary<string, Button> _buttons = new();
    readonly List<IInputSource> _sources = new(16);
    readonly InputFrame _frame;
    PointerState _pointer;
    bool _wasPointerHeld;

    public InputLayer()
    {
        _frame = new InputFrame(this);
        DefineAxis(new AxisSettings(Horizontal));
        DefineAxis(new AxisSettings(Vertical));
        DefineAxis(new AxisSettings(MouseX, Smoothed: false));
        DefineAxis(new AxisSettings(MouseY, Smoothed: false));
        DefineAxis(new AxisSettings(MouseScrollWheel, Smoothed: false));
        DefineAxis(new AxisSettings(Throttle, Smoothed: false));
        DefineAxis(new AxisSettings(Brake, Smoothed: false));
        foreach (var b in new[] { Jump, Run, Action, Back, Log, Task, NavigateUp, NavigateDown, NavigateLeft, NavigateRight, NavigateNext, Submit, Cancel }) DefineButton(b);
    }

    public IReadOnlyList<IInputSource> Sources => _sources;
    public IEnumerable<string> AxisNames => _axes.Keys;
    public IEnumerable<string> ButtonNames => _buttons.Keys;

    public void DefineAxis(AxisSettings settings) => _axes[settings.Name] = new Axis(settings);

    public void DefineButton(string name)
    {
        if (!_buttons.ContainsKey(name)) _buttons[name] = new Button();
    }

    public void AddSource(IInputSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    /// <summary>Raw value of a named axis, -1..1 for sticks, pixels-derived deltas for the mouse axes.</summary>
    public float GetAxisRaw(string name) => _axes.TryGetValue(name, out var a) ? a.Raw : 0f;

    /// <summary>Smoothed value of a named axis (equal to raw for unsmoothed axes).</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Value : 0f;

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;

    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.Held && !b.WasHeld;

    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && !b.Held && b.WasHeld;

    public PointerState Pointer => _pointer;

    /// <summary>The device the player used last (keyboard and mouse until something else is used).</summary>
    public InputDevice ActiveDevice { get; set; } = InputDevice.KeyboardMouse;

    /// <summary>Raised when <see cref="ActiveDevice"/> changes during sampling.</summary>
    public event Action<InputDevice>? ActiveDeviceChanged;

    /// <summary>Samples all sources; the engine calls this first in every frame.</summary>
    public void Sample(float unscaledDt)
    {
        _frame.DeltaTime = unscaledDt;
        var device = ActiveDevice;
        foreach (var a in _axes.Values) a.Raw = 0;
        foreach (var b in _buttons.Values) { b.WasHeld = b.Held; b.Held = false; }
        _wasPointerHeld = _pointer.Held;
        _pointer.Held = false;

        foreach (var s in _sources) s.Sample(_frame);

        _pointer.Pressed = _pointer.Held && !_wasPointerHeld;
        _pointer.Released = !_pointer.Held && _wasPointerHeld;

        foreach (var a in _axes.Values)
        {
            a.Raw = a.Settings.Smoothed ? Math.Clamp(a.Raw, -1f, 1f) : a.Raw;
            a.Value = a.Settings.Smoothed ? Smooth(a, unscaledDt) : a.Raw;
        }
        if (ActiveDevice != device) ActiveDeviceChanged?.Invoke(ActiveDevice);
    }

    static float Smooth(Axis a, float dt)
    {
        var s = a.Settings;
        if (a.Raw == 0) return MathUtil.MoveTowards(a.Value, 0, s.Gravity * dt);
        float v = a.Value;
        if (s.Snap && v != 0 && MathF.Sign(v) != MathF.Sign(a.Raw)) v = 0;
        return MathUtil.MoveTowards(v, a.Raw, s.Sensitivity * dt);
    }

    /// <summary>What a source writes into during sampling. Axis values add up; buttons combine by or.</summary>
    public sealed class InputFrame
    {
        readonly InputLayer _layer;
        internal InputFrame(InputLayer layer) => _layer = layer;

        /// <summary>Unscaled seconds of the frame being sampled (rates such as a stick's turn speed use it).</summary>
        public float DeltaTime { get; internal set; }

        /// <summary>A source says the player used this device in this frame.</summary>
        public void ReportDevice(InputDevice device) => _layer.ActiveDevice = device;

        public void AddAxis(string name, float value)
        {
            if (_layer._axes.TryGetValue(name, out var a)) a.Raw += value;
        }

        public void SetButton(string name, bool held)
        {
            if (held && _layer._buttons.TryGetValue(name, out var b)) b.Held = true;
        }

        /// <summary>The last source that reports a pointer wins the position; held combines by or.</summary>
        public void SetPointer(Vector2 position, bool held)
        {
            _layer._pointer.Position = position;
            _layer._pointer.Held |= held;
        }
    }
}
