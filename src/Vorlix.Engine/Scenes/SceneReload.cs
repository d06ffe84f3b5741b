namespace Vorlix.Engine;

/// <summary>What a hot reload of a scene's file did.</summary>
public enum SceneReloadKind
{
    /// <summary>The file and the prefabs it uses are as the scene was built from them.</summary>
    Unchanged,
    /// <summary>The running objects were patched in place.</summary>
    Patched,
    /// <summary>The change could not be patched: the scene was loaded again from its start.</summary>
    Restarted,
    /// <summary>The file failed validation (or is not a file's scene): nothing changed.</summary>
    Refused,
}

/// <summary>The outcome of <see cref="SceneLoader.Reload"/>, with a line that says what happened and why.</summary>
public sealed record SceneReload(SceneReloadKind Kind, string Message);
