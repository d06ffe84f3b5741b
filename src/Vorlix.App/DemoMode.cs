using System.Globalization;
using Vorlix.Engine;

namespace Vorlix.App;

/// <summary>
/// The attract mode: after <see cref="IdleSeconds"/> with no input on the main menu, a mission
/// plays by itself (its level bot, the levels in turn) on a throwaway copy of the data folder, so
/// the player's preferences, save and records stay as they were; a key, a click, a mouse move or
/// the pad ends it, as does the bot's end, and the main menu comes back on the player's own data.
/// </summary>
sealed class DemoMode
{
    public const float IdleSeconds = 60f;
    /// <summary>Files of the data folder the copy leaves out: the log and the pictures are the player's alone.</summary>
    static readonly string[] NotCopied = ["log.txt"];

    readonly string _dataDir;
    readonly int _levels;
    float _idle;
    int _played;
    string? _copy;

    public DemoMode(string dataDir, int levels)
    {
        _dataDir = dataDir;
        _levels = Math.Max(1, levels);
    }

    public bool Playing => _copy != null;
    public float Idle => _idle;

    /// <summary>The options of a run whose demo mode may start: a plain play in a window.</summary>
    public static bool Allowed(AppOptions o) =>
        !o.Autoplay && !o.Bench && o.Replay == null && o.Record == null && o.Frames == null && o.Screenshot == null && !o.Watch;

    /// <summary>Whether anything was touched in this frame.</summary>
    public static bool Touched(DeviceSnapshot s) =>
        s.Keys.Count > 0 || s.MouseButtons.Count > 0 || s.MouseDelta.LengthSquared() > 0.25f || s.MouseWheel != 0 || s.PointerHeld
        || s.GamepadButtons.Count > 0
        || s.GamepadAxes.Any(a => a.Key is GamepadAxis.LeftX or GamepadAxis.LeftY or GamepadAxis.RightX or GamepadAxis.RightY && MathF.Abs(a.Value) > 0.3f);

    /// <summary>
    /// One frame of the watch: on the menu, idle time adds up until the demo is due (true);
    /// anything else, or a touch, starts it again.
    /// </summary>
    public bool DueAfter(float dt, bool onMainMenu, bool touched)
    {
        if (Playing) return false;
        _idle = onMainMenu && !touched ? _idle + dt : 0;
        return _idle >= IdleSeconds;
    }

    /// <summary>Copies the data folder for the demo and gives the command line of its run.</summary>
    public AppOptions Begin()
    {
        _copy = Directory.CreateTempSubdirectory("vorlix-demo-").FullName;
        if (Directory.Exists(_dataDir))
            foreach (var file in Directory.EnumerateFiles(_dataDir))
            {
                string name = Path.GetFileName(file);
                if (NotCopied.Contains(name) || name.StartsWith('.')) continue;
                File.Copy(file, Path.Combine(_copy, name));
            }
        int level = _played++ % _levels;
        _idle = 0;
        return AppOptions.Parse(["--data-dir", _copy, "--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay"]);
    }

    /// <summary>Throws the copy away and gives the command line of a fresh start (the splash, then the main menu) on the player's data.</summary>
    public AppOptions End()
    {
        if (_copy != null)
        {
            try { Directory.Delete(_copy, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        _copy = null;
        _idle = 0;
        return AppOptions.Parse(["--data-dir", _dataDir]);
    }
}
