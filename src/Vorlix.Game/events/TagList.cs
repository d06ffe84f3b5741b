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

    /// <summary>Calls <paramref name="onMatch"/> once per entry of <paramref name="tags"/> that <paramref name="matches"/>.</summary>
    public static void ForEachMatch(string[]? tags, Func<string, bool> matches, Action onMatch)
    {
        if (tags == null) return;
        foreach (var tag in tags)
            if (tag != null && matches(tag)) onMatch();
    }
}
