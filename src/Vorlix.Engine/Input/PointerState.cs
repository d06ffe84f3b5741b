using System.Numerics;

namespace Vorlix.Engine;

/// <summary>State of the first pointer (mouse or first touch) in screen pixels, origin top-left.</summary>
public struct PointerState
{
    public Vector2 Position;
    public bool Held;
    public bool Pressed;
    public bool Released;
}
