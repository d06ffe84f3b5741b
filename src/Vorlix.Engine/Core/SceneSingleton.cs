namespace Vorlix.Engine;

/// <summary>
/// The lookup behind a per-scene singleton's <c>Instance</c>: the remembered instance while it is
/// alive, else the first active one in the loaded scenes, remembered from then on (none when
/// there is none).
/// </summary>
public static class SceneSingleton
{
    public static T? Find<T>(ref T? instance) where T : Component
    {
        if (!Component.Alive(instance)) instance = GameEngine.Current?.FindObjectOfType<T>();
        return instance;
    }
}
