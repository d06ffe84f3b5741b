using System.Numerics;

namespace Vorlix.Engine;

/// <summary>The pointer as handed to pointer handlers; positions in screen pixels, origin top-left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public PointerButton Button { get; internal set; } = PointerButton.Left;
    /// <summary>What is under the pointer now (a world object is looked up when the press starts and ends).</summary>
    public PointerRaycast PointerCurrentRaycast { get; internal set; }
    /// <summary>What was under the pointer when it went down.</summary>
    public PointerRaycast PointerPressRaycast { get; internal set; }
    /// <summary>The object that took the press (its down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that takes the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The UI object the pointer is over.</summary>
    public GameObject? PointerEnter { get; internal set; }
    public bool IsDragging { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>True when the press started over the UI.</summary>
    public bool PressedOnUI { get; internal set; }
    /// <summary>Unscaled time of the press.</summary>
    public float PressTime { get; internal set; }
}
