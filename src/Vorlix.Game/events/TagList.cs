/// <summary>
/// Tag matching of the trigger zones: every entry of a tag list equal to the collider's object tag
/// counts once, in list order, so a tag listed twice matches twice.
/// </summary>
internal static class TagList
{
    public const string DefaultTag = "Player";

    public static string[] Default() => new[] { DefaultTag };

    /// <summary>True when the scene object carrying <paramref name="other"/> has exactly <paramref name="tag"/>.</summary>
    public static bool Matches(Collider other, string tag) => Component.Alive(other) && other.GameObject.Tag == tag;

    /// <summary>
    /// Calls <paramref name="onMatch"/> once per entry of <paramref name="tags"/> that <paramref name="matches"/>;
    /// both take <paramref name="state"/>, so static lambdas do and a zone's report allocates nothing.
    /// </summary>
    public static void ForEachMatch<TState>(string[]? tags, TState state, Func<TState, string, bool> matches, Action<TState> onMatch)
    {
        if (tags == null) return;
        foreach (var tag in tags)
            if (tag != null && matches(state, tag)) onMatch(state);
    }
}
