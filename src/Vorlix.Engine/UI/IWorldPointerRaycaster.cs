using System.Numerics;

namespace Vorlix.Engine;

/// <summary>Finds the world object under a screen point (a ray from the main camera into physics).</summary>
public interface IWorldPointerRaycaster
{
    bool Raycast(Vector2 screen, out PointerRaycast hit);
}
