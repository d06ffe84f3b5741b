namespace Vorlix.Engine;

/// <summary>Per-frame callback, after the physics steps.</summary>
public interface IUpdate
{
    void Update();
}
