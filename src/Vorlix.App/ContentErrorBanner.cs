using Raylib_cs;

namespace Vorlix.App;

// imported inside the namespace, so the engine's names win over raylib's, which are written in full
using Vorlix.Engine;

/// <summary>
/// Content that failed to load, shown over the game at the top of the window, so a level that
/// waits for a scene or prefab that never came says why instead of sitting under its cover.
/// </summary>
static class ContentErrorBanner
{
    const int MaxLines = 8, FontSize = 20, Pad = 12;

    public static void Draw(IReadOnlyList<SceneLoadException> failures, int width)
    {
        if (failures.Count == 0) return;
        var lines = new List<string> { failures.Count == 1 ? "Content failed to load:" : $"Content failed to load ({failures.Count} files):" };
        foreach (var f in failures)
            foreach (var error in f.Errors)
                lines.AddRange(Wrap(error, width - 2 * Pad));
        if (lines.Count > MaxLines) lines = [.. lines.Take(MaxLines - 1), "… (the log has the rest)"];
        int height = Pad * 2 + lines.Count * (FontSize + 4);
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(120, 20, 24, 235));
        for (int i = 0; i < lines.Count; i++)
            Raylib.DrawText(lines[i], Pad, Pad + i * (FontSize + 4), FontSize, Raylib_cs.Color.White);
    }

    static IEnumerable<string> Wrap(string text, int width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(next, FontSize) > width)
            {
                yield return line;
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) yield return line;
    }
}
