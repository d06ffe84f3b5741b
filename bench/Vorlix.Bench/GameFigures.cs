using System.Diagnostics;
using System.Globalization;

namespace Vorlix.Bench;

/// <summary>
/// Figures of the real game content, measured with a stopwatch rather than BenchmarkDotNet because
/// the cold ones need a fresh process each time:
///   dotnet run -c Release --project bench/Vorlix.Bench -- --game-figures [startup] [load] [level-start] [program-start [PROGRAM…]] [frames] [nav] [vehicle] [alloc|alloc-detail] [scale] [soak]
/// (all three when none is named). A run of one cold measurement is
///   --game-figure-child startup|load|load-after-menus|level-start|level-start-splash
/// which prints one line of "name=milliseconds" pairs.
/// </summary>
internal static class GameFigures
{
    const string Figures = "--game-figures", Child = "--game-figure-child";

    public static bool Handles(string arg) => arg is Figures or Child;

    public static int Run(string[] args)
    {
        if (args[0] == Child)
        {
            string line = args.Length > 1 && args[1] is LevelStartFigure.Direct or LevelStartFigure.ThroughSplash
                ? LevelStartFigure.Child(throughSplash: args[1] == LevelStartFigure.ThroughSplash)
                : args.Length > 1 && args[1].StartsWith("load", StringComparison.Ordinal)
                ? CityLoadFigure.ColdChild(afterMenus: args[1] == "load-after-menus")
                : StartupFigure.Child();
            Console.WriteLine(line);
            return 0;
        }
        var wanted = args.Skip(1).ToHashSet();
        bool all = wanted.Count == 0;
        if (all || wanted.Contains("startup")) StartupFigure.Report();
        if (all || wanted.Contains("load")) CityLoadFigure.Report();
        if (all || wanted.Contains("level-start")) LevelStartFigure.Report();
        if (wanted.Contains("program-start")) ProgramStartFigure.Report(args.Skip(1).Where(a => a.Contains('/') || a.Contains('\\')));
        if (all || wanted.Contains("frames")) LevelFrameFigure.Report();
        if (all || wanted.Contains("nav")) NavigationFigure.Report();
        if (all || wanted.Contains("vehicle")) VehicleFigure.Report();
        if (all || wanted.Contains("alloc") || wanted.Contains("alloc-detail")) AllocationFigure.Report(detail: wanted.Contains("alloc-detail"));
        if (wanted.Contains("scale")) ScaleFigure.Report();
        // minutes of play: only when asked for
        if (wanted.Contains("soak")) SoakFigure.Report();
        return 0;
    }

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A data folder of its own, removed by <see cref="RemoveDataDir"/>.</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "vorlix-figures-" + Guid.NewGuid().ToString("N"));

    public static void RemoveDataDir(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public static string Pairs(params (string Name, double Ms)[] values) =>
        string.Join(' ', values.Select(v => v.Name + "=" + v.Ms.ToString("F3", CultureInfo.InvariantCulture)));

    /// <summary>Runs this program <paramref name="runs"/> times as a cold child and collects each name's values.</summary>
    public static Dictionary<string, List<double>> ColdRuns(string figure, int runs)
    {
        var values = new Dictionary<string, List<double>>();
        for (int i = 0; i < runs; i++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // started through the dotnet host: hand it the program's own assembly
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(GameFigures).Assembly.Location);
            start.ArgumentList.Add(Child);
            start.ArgumentList.Add(figure);
            using var p = Process.Start(start)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"cold {figure} run failed ({p.ExitCode}): {output}");
            string line = output.Split('\n').Last(l => l.Contains('='));
            foreach (var pair in line.Trim().Split(' '))
            {
                var kv = pair.Split('=');
                if (!values.TryGetValue(kv[0], out var list)) values[kv[0]] = list = new();
                list.Add(double.Parse(kv[1], CultureInfo.InvariantCulture));
            }
        }
        return values;
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>"median M ms (min A, max B)".</summary>
    public static string Summary(IReadOnlyCollection<double> values) =>
        string.Create(CultureInfo.InvariantCulture, $"median {Median(values):F1} ms (min {values.Min():F1}, max {values.Max():F1})");
}
