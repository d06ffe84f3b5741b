namespace Vorlix.Engine;

/// <summary>Per-frame callback, after the physics steps.</summary>
public interface IUpdate
{
    void Update();
}

/// <summary>Per-physics-step callback, after the physics world has stepped and reported triggers.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}

/// <summary>After-update callback: after routines and animators (camera rigs, followers).</summary>
public interface ILateUpdate
{
    void LateUpdate();
}
