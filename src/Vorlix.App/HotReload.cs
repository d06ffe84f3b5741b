using Raylib_cs;
using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>
/// F5 (and, with --watch, every save) applies the level scene's file to the running game. What it
/// did shows on screen for a few seconds; a file that fails validation shows its error until a
/// save mends it, while the game runs on as it was.
/// </summary>
public sealed class HotReload(GameEngine engine, bool watch)
{
    const double WatchEverySeconds = 0.5;
    const double NoticeSeconds = 4;
    const int MostErrorLines = 10;
    const int FontSize = 20;

    Scene? _watched;
    DateTime? _seen;
    double _nextCheck;
    string? _notice;
    bool _isError;
    double _noticeUntil;
    string[] _lines = [];
    string? _wrappedNotice;
    int _wrappedWidth;

    /// <summary>What the last reload said, while it shows; null when nothing is shown.</summary>
    public string? Notice => _notice;
    public bool NoticeIsError => _isError;

    /// <summary>The scene a reload applies to: the first loaded scene that came from a file (the level, under its controller scene).</summary>
    Scene? LevelScene => engine.Scenes.Loaded.FirstOrDefault(s => s.Path.Length > 0 && s.IsLoaded);

    /// <summary>Between frames: reloads when F5 was pressed or, watching, when a file was saved.</summary>
    public void Update(double now, bool reloadPressed)
    {
        var scene = LevelScene;
        if (scene == null) return;
        if (scene != _watched)
        {
            (_watched, _seen) = (scene, engine.Scenes.LastWritten(scene));
            // an error shown for the scene before it was left behind no longer holds
            if (_isError) _notice = null;
        }
        bool saved = false;
        if (watch && now >= _nextCheck)
        {
            _nextCheck = now + WatchEverySeconds;
            var written = engine.Scenes.LastWritten(scene);
            saved = written != _seen;
            _seen = written;
        }
        if (!reloadPressed && !saved) return;
        SceneReload result;
        try { result = engine.Scenes.Reload(scene); }
        catch (Exception e)
        {
            // a fault while applying is the tool's, not the game's: say it and play on
            engine.Log.Error($"hot reload of {scene.Path} failed: {e}");
            result = new SceneReload(SceneReloadKind.Refused, e.Message);
        }
        _isError = result.Kind == SceneReloadKind.Refused;
        _notice = _isError ? $"{scene.Path} has errors; the game runs on as it was (fix and save{(watch ? "" : ", then F5")}):\n{result.Message}" : result.Message;
        _noticeUntil = _isError ? double.MaxValue : now + NoticeSeconds;
    }

    /// <summary>
    /// Draws the notice in the bottom-left corner, where the desktop HUD has nothing (the stick there
    /// shows only for touch), narrow enough to clear the hints at the bottom's centre: the timer,
    /// the task and the buttons along the top stay readable.
    /// An error is red, anything else green.
    /// </summary>
    public void Draw(int width, int height, double now)
    {
        if (_notice == null || now > _noticeUntil) return;
        int boxWidth = Math.Min(width - 20, Math.Max(300, width / 4));
        // wrapped again only when the notice or the window changes, not every frame
        if (!ReferenceEquals(_notice, _wrappedNotice) || boxWidth != _wrappedWidth)
        {
            _lines = Wrap(_notice, boxWidth - 20).Take(MostErrorLines).ToArray();
            (_wrappedNotice, _wrappedWidth) = (_notice, boxWidth);
        }
        int boxHeight = _lines.Length * (FontSize + 4) + 20;
        int top = Math.Max(10, height - 10 - boxHeight);
        var back = _isError ? new Raylib_cs.Color(120, 16, 16, 230) : new Raylib_cs.Color(16, 90, 40, 210);
        Raylib.DrawRectangle(10, top, boxWidth, boxHeight, back);
        for (int i = 0; i < _lines.Length; i++)
            Raylib.DrawText(_lines[i], 20, top + 10 + i * (FontSize + 4), FontSize, Raylib_cs.Color.White);
    }

    static IEnumerable<string> Wrap(string text, int width)
    {
        foreach (var paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string next = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureText(next, FontSize) > width)
                {
                    yield return line;
                    line = "    " + word;
                }
                else line = next;
            }
            yield return line;
        }
    }
}
