namespace Vorlix.Engine;

/// <summary>
/// A component with one-time work (meshes, material copies…) that can be done when its scene
/// loads, switched off or not, instead of in the frame it first shows. Called once per loaded
/// scene, before the scene's objects wake, and for a copy made switched off (or under a switched-off
/// parent) when it is made; the component must still work if it never is.
/// </summary>
public interface IPrepareOnLoad
{
    void PrepareOnLoad();
}
