namespace Vorlix.Engine;

/// <summary>The engine's loaded controller assets, one shared instance per file.</summary>
public sealed class AnimatorControllers
{
    readonly GameEngine _engine;
    readonly Dictionary<string, AnimatorController> _loaded = new(StringComparer.Ordinal);

    AnimatorControllers(GameEngine engine) => _engine = engine;

    public static AnimatorControllers Of(GameEngine engine) => engine.GetService(e => new AnimatorControllers(e));

    /// <summary>
    /// The controller at <paramref name="path"/>, relative to the content folder ("animators/Locomotion.json")
    /// or absolute; a bare name means <c>animators/NAME.json</c>. Throws <see cref="FormatException"/> for a bad file.
    /// </summary>
    public AnimatorController Get(string path)
    {
        if (path.IndexOfAny(['/', '\\', '.']) < 0) path = Path.Combine("animators", path + ".json");
        string full = Path.GetFullPath(Path.Combine(_engine.ContentRoot, path));
        if (!_loaded.TryGetValue(full, out var c)) _loaded[full] = c = AnimatorController.Load(full);
        return c;
    }
}
