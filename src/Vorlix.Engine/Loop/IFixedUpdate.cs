namespace Vorlix.Engine;

/// <summary>Per-physics-step callback, after the physics world has stepped and reported triggers.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}
