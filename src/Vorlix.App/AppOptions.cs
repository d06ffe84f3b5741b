using System.Globalization;

namespace Vorlix.App;

/// <summary>The program's command line.</summary>
public sealed class AppOptions
{
    public const string Usage =
        "usage: Vorlix.App [--data-dir DIR] [--content-dir DIR] [--windowed] [--size WxH] [--scene NAME] [--level N [--autoplay]]\n" +
        "                  [--headless --frames N] [--screenshot PATH] [--record FILE] [--replay FILE] [--dump-prefs]\n" +
        "                  [--watch]   (F5 applies the level scene's file while the game runs; --watch also on every save)\n" +
        "                  [--list-components]   (the components content may use, their fields, types and defaults)\n" +
        "                  [--show-nav]   (draws the navigation mesh over the level)\n" +
        "                  [--verbose]   (information lines on the console too, not only in the log file)\n" +
        "                  [--bench-scene]   (frames per second of a 2,000-renderer scene under a full HUD, or of --scene or --level)\n" +
        "                  [--bench-waited]   (with --bench-scene: waits for the rasterizer after the world and after the UI, so each part is timed as drawn)";

    /// <summary>The largest window side: X cannot make bigger windows, nor most GPUs bigger framebuffers.</summary>
    public const int MaxSide = 16384;

    public string? DataDir { get; private set; }
    /// <summary>Content read from this folder instead of the copy beside the program (the repository's, to edit it live).</summary>
    public string? ContentDir { get; private set; }
    public bool Windowed { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? Scene { get; private set; }
    public int? Level { get; private set; }
    /// <summary>The level's bot plays it to its result panel; the exit code says whether the mission was completed.</summary>
    public bool Autoplay { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Record { get; private set; }
    public string? Replay { get; private set; }
    public bool DumpPrefs { get; private set; }
    public bool ListComponents { get; private set; }
    /// <summary>Hot reload on every save of the level scene's file (F5 reloads in any windowed run).</summary>
    public bool Watch { get; private set; }
    public bool Bench { get; private set; }
    /// <summary>The bench run waits for the rasterizer after each part it times.</summary>
    public bool BenchWaited { get; private set; }
    /// <summary>The window draws the navigation mesh over the world.</summary>
    public bool ShowNav { get; private set; }
    public bool Verbose { get; private set; }
    public bool Help { get; private set; }

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--data-dir": o.DataDir = Value() is { Length: > 0 } dir ? dir : throw new ArgumentException("--data-dir needs a folder name"); break;
                case "--content-dir": o.ContentDir = Value() is { Length: > 0 } content ? content : throw new ArgumentException("--content-dir needs a folder name"); break;
                case "--windowed": o.Windowed = true; break;
                case "--size":
                    var parts = Value().Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64 || w > MaxSide || h > MaxSide)
                        throw new ArgumentException($"--size takes WxH from 64x64 to {MaxSide}x{MaxSide}, for example 1280x720");
                    o.Width = w; o.Height = h;
                    break;
                case "--scene": o.Scene = Value(); break;
                case "--level": o.Level = ParseCount(a, Value(), min: 0); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = ParseCount(a, Value(), min: 1); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--record": o.Record = Value(); break;
                case "--replay": o.Replay = Value(); break;
                case "--dump-prefs": o.DumpPrefs = true; break;
                case "--list-components": o.ListComponents = true; break;
                case "--watch": o.Watch = true; break;
                case "--bench-scene": o.Bench = true; break;
                case "--bench-waited": o.BenchWaited = true; break;
                case "--show-nav": o.ShowNav = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        if (o.Scene != null && o.Level != null) throw new ArgumentException("give --scene or --level, not both");
        // the benchmark measures its own scene unless another, a level or a recorded run is named
        if (o.Bench && o.Replay == null && o.Level == null) o.Scene ??= DemoScenes.Bench;
        if (o.Headless && o.Screenshot != null) throw new ArgumentException("--screenshot needs a window; leave out --headless");
        if (o.Autoplay && (o.Level == null || o.Scene != null)) throw new ArgumentException("--autoplay plays a level: give --level N (and no --scene)");
        if (o.Autoplay && (o.Record != null || o.Replay != null)) throw new ArgumentException("--autoplay plays by itself; leave out --record and --replay");
        if (o.Scene != null && DemoScenes.IsDemo(o.Scene) && !DemoScenes.Names.Contains(o.Scene))
            throw new ArgumentException($"--scene {o.Scene}: no such code scene (known: {string.Join(", ", DemoScenes.Names)})");
        if (o.Headless && o.Watch) throw new ArgumentException("--watch reloads in a window; leave out --headless");
        if (o.Headless && o.Bench) throw new ArgumentException("--bench-scene measures drawing; leave out --headless");
        return o;
    }

    /// <summary>
    /// The same options with the folders and files they name made absolute against the current
    /// folder now, so they mean the same while the window's start moves the current folder.
    /// </summary>
    public AppOptions WithFullPaths()
    {
        var o = (AppOptions)MemberwiseClone();
        o.DataDir = Full(DataDir);
        o.ContentDir = Full(ContentDir);
        o.Screenshot = Full(Screenshot);
        o.Record = Full(Record);
        o.Replay = Full(Replay);
        return o;
    }

    static string? Full(string? path) => path == null ? null : Path.GetFullPath(path);

    static int ParseCount(string option, string text, int min) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min
            ? n : throw new ArgumentException($"{option} takes a whole number of at least {min}");
}
