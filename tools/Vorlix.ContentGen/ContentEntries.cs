namespace Vorlix.ContentGen;

/// <summary>Finds an object's entry in the text of a hand-edited scene or prefab, so commands edit it in place.</summary>
internal static class ContentEntries
{
    /// <summary>Where an object's entry runs in the text: from its id to the next object's id.</summary>
    public static (int Start, int End) Span(string text, string id)
    {
        int start = text.IndexOf($"\"id\": \"{id}\"", StringComparison.Ordinal);
        if (start < 0) throw new ArgumentException($"the entry of \"{id}\" is not written as \"id\": \"{id}\"");
        int next = text.IndexOf("\"id\": \"", start + 1, StringComparison.Ordinal);
        return (start, next < 0 ? text.Length : next);
    }
}
