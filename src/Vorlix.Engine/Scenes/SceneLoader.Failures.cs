namespace Vorlix.Engine;

public sealed partial class SceneLoader
{
    const int KeptFailures = 20;
    readonly List<SceneLoadException> _failures = new();

    /// <summary>
    /// Content that failed to load in this run (a scene, an added scene, a prefab or an asset they
    /// use), first ones first. Whoever asked for it carries on as it can; the program shows these
    /// on screen and a run without a window exits with an error, so a level never just sits under
    /// its loading cover.
    /// </summary>
    public IReadOnlyList<SceneLoadException> Failures => _failures;

    /// <summary>Raised for each failure as it happens.</summary>
    public event Action<SceneLoadException>? Failed;

    SceneLoadException Report(SceneLoadException e)
    {
        if (_failures.Count < KeptFailures) _failures.Add(e);
        Failed?.Invoke(e);
        return e;
    }
}
