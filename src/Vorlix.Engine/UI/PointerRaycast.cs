using System.Numerics;

namespace Vorlix.Engine;

/// <summary>What the pointer is over: a UI graphic or a world collider's object.</summary>
public readonly record struct PointerRaycast(GameObject? GameObject, bool IsUI, Vector3 WorldPosition, Vector3 WorldNormal, float Distance, Vector2 ScreenPosition)
{
    public bool IsValid => GameObject != null;
}
