namespace Vorlix.Engine;

/// <summary>After-update callback: after routines and animators (camera rigs, followers).</summary>
public interface ILateUpdate
{
    void LateUpdate();
}
