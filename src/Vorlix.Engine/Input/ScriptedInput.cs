using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// An input source driven by code: tests and bots hold axes and buttons, tap buttons for one
/// frame and move the pointer.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Dictionary<string, float> _axes = new();
    readonly HashSet<string> _held = new();
    readonly HashSet<string> _taps = new();
    Vector2 _pointer;
    bool _pointerHeld, _hasPointer;

    public void SetAxis(string name, float value) => _axes[name] = value;

    public void Hold(string button) => _held.Add(button);

    public void Release(string button) => _held.Remove(button);

    /// <summary>Holds the button for exactly the next sampled frame.</summary>
    public void Tap(string button) => _taps.Add(button);

    public void SetPointer(Vector2 position, bool held)
    {
        _pointer = position;
        _pointerHeld = held;
        _hasPointer = true;
    }

    public void Clear()
    {
        _axes.Clear();
        _held.Clear();
        _taps.Clear();
        _pointerHeld = false;
    }

    public void Sample(InputLayer.InputFrame frame)
    {
        foreach (var (name, v) in _axes) frame.AddAxis(name, v);
        foreach (var b in _held) frame.SetButton(b, true);
        foreach (var b in _taps) frame.SetButton(b, true);
        _taps.Clear();
        if (_hasPointer) frame.SetPointer(_pointer, _pointerHeld);
    }
}
