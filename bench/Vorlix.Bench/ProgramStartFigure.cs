using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Vorlix.Bench;

/// <summary>
/// The real, precompiled program started fresh, as a player starts it: each run reads the start-up
/// line the program writes to its log (when each step was done, counted from the process's start)
/// and how much was left to the JIT. Several programs (paths) are run in turns, so a busier stretch
/// of the machine weighs on each alike; by default the Release build beside the repository's sources.
///   dotnet build -c Release Vorlix.sln
///   dotnet run -c Release --project bench/Vorlix.Bench -- --game-figures program-start [PROGRAM…]
/// The menu and windowed level start need a display (DISPLAY, e.g. Xvfb); without one they are skipped.
/// </summary>
internal static partial class ProgramStartFigure
{
    const int Runs = 9;

    sealed record Case(string What, bool Window, bool LitBefore, params string[] Args);

    static readonly Case[] Cases =
    [
        new("the main menu in a window (--scene MainMenu)", true, false, "--windowed", "--size", "1280x720", "--scene", "MainMenu", "--frames", "1"),
        new("the first scene in a window (the splash)", true, false, "--windowed", "--size", "1280x720", "--frames", "1"),
        new("level 0 headless (--level 0)", false, false, "--headless", "--level", "0", "--frames", "1"),
        new("level 0 in a window, a fresh data folder", true, false, "--windowed", "--size", "1280x720", "--level", "0", "--frames", "1"),
        new("level 0 in a window, played before (its bakes kept)", true, true, "--windowed", "--size", "1280x720", "--level", "0", "--frames", "1"),
    ];

    public static void Report(IEnumerable<string> programs)
    {
        var list = programs.ToList();
        if (list.Count == 0) list.Add(DefaultProgram());
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Console.WriteLine($"the real program started fresh, {Runs} runs of each, programs in turns:");
        foreach (var c in Cases)
        {
            if (c.Window && !display) { Console.WriteLine($"  {c.What}: skipped (no DISPLAY)"); continue; }
            var runs = list.ToDictionary(p => p, _ => new List<Dictionary<string, double>>());
            for (int i = 0; i < Runs; i++)
                foreach (var p in list) runs[p].Add(RunOnce(p, c));
            Console.WriteLine($"  {c.What}:");
            foreach (var p in list)
            {
                var r = runs[p];
                string last = r[0].ContainsKey("shown") ? "shown" : "stepped";
                Console.WriteLine($"    {p}");
                Console.WriteLine($"      first frame {(last == "shown" ? "shown" : "done")} after the process started: {GameFigures.Summary(Of(r, m => m[last]))}");
                Console.WriteLine($"      from the session made (the load begins) to it: {GameFigures.Summary(Of(r, m => m[last] - m["engine"]))}");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"      steps (medians, ms since the start): {string.Join(", ", r[0].Keys.Where(k => !k.StartsWith('_')).Select(k => $"{k} {GameFigures.Median(r.Select(m => m[k])):F0}"))}; compiled at run time: {GameFigures.Median(r.Select(m => m["_methods"])):F0} methods in {GameFigures.Median(r.Select(m => m["_jit"])):F0} ms"));
            }
        }
    }

    static List<double> Of(List<Dictionary<string, double>> runs, Func<Dictionary<string, double>, double> f) => runs.Select(f).ToList();

    static Dictionary<string, double> RunOnce(string program, Case c)
    {
        string data = GameFigures.NewDataDir();
        try
        {
            // a first run fills the data folder's caches as a player's earlier play would
            if (c.LitBefore)
            {
                Start(program, data, c.Args);
                File.Delete(Path.Combine(data, "log.txt"));
            }
            Start(program, data, c.Args);
            string line = File.ReadLines(Path.Combine(data, "log.txt")).Last(l => l.Contains("start-up (ms since the process started):"));
            return Parse(line);
        }
        finally { GameFigures.RemoveDataDir(data); }
    }

    static void Start(string program, string data, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {errors}{output.Result}");
    }

    /// <summary>"start-up (…): main 39 engine 93 scene 247 stepped 270; compiled at run time: 682 methods in 105 ms".</summary>
    static Dictionary<string, double> Parse(string line)
    {
        string after = line[(line.IndexOf("):", StringComparison.Ordinal) + 2)..];
        var steps = after.Split(';')[0];
        var m = new Dictionary<string, double>();
        foreach (Match s in StepPattern().Matches(steps)) m[s.Groups[1].Value] = double.Parse(s.Groups[2].Value, CultureInfo.InvariantCulture);
        var jit = JitPattern().Match(after);
        m["_methods"] = double.Parse(jit.Groups[1].Value, CultureInfo.InvariantCulture);
        m["_jit"] = double.Parse(jit.Groups[2].Value, CultureInfo.InvariantCulture);
        return m;
    }

    [GeneratedRegex(@"(\w+) (\d+)")]
    private static partial Regex StepPattern();

    [GeneratedRegex(@"(\d+) methods in (\d+) ms")]
    private static partial Regex JitPattern();

    /// <summary>The Release build of the program in the repository this benchmark was built from.</summary>
    static string DefaultProgram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vorlix.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("the repository is not above the benchmark; name the program to start");
        var builds = Path.Combine(dir.FullName, "src", "Vorlix.App", "bin", "Release", "net10.0");
        string? program = Directory.Exists(builds)
            ? Directory.EnumerateFiles(builds, OperatingSystem.IsWindows() ? "Vorlix.App.exe" : "Vorlix.App", SearchOption.AllDirectories).FirstOrDefault()
            : null;
        return program ?? throw new InvalidOperationException($"no Release build of the program under {builds}: dotnet build -c Release Vorlix.sln");
    }
}
