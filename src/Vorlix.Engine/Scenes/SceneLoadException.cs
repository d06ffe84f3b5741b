namespace Vorlix.Engine;

/// <summary>
/// A scene, prefab or build list that cannot be loaded. The message leads with the first problem,
/// naming the file, the object (id and name) and the field; <see cref="Errors"/> lists them all.
/// Nothing of the content is created when this is thrown.
/// </summary>
public sealed class SceneLoadException : Exception
{
    public IReadOnlyList<string> Errors { get; }

    public SceneLoadException(string message) : this(new[] { message }) { }

    public SceneLoadException(IReadOnlyList<string> errors) : base(Format(errors)) => Errors = errors;

    public SceneLoadException(string message, Exception inner) : base(message, inner) => Errors = new[] { message };

    static string Format(IReadOnlyList<string> errors)
    {
        if (errors.Count == 1) return errors[0];
        return errors[0] + $"\n({errors.Count - 1} more)\n  " + string.Join("\n  ", errors.Skip(1));
    }
}
