namespace Vorlix.Engine;

/// <summary>
/// A scene loading over frames. <see cref="AsyncOperation.Progress"/> rises to 0.9 once the file is
/// parsed, checked and its objects built (switched off); the scene then activates at a later
/// end of frame if <see cref="AllowSceneActivation"/> is true, and the operation is done
/// (progress 1). With activation withheld it holds at 0.9. Operations activate in the order they
/// were started: one held back holds back the later ones. A load that fails is done with
/// <see cref="Error"/> set (and logged); nothing of it is created.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>The scene, once built (it is loaded when the operation is done).</summary>
    public Scene? Scene { get; internal set; }
    public SceneLoadException? Error { get; internal set; }

    internal bool Prepared;
    internal int PreparedFrame;

    internal void SetProgress(float value) => Progress = value;
}
