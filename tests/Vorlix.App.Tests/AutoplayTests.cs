/*
 * Parses a command line into AppOptions, hands it to HeadlessRunner and compares the exit code and
 * the captured console text. xUnit builds a new instance for each case, so each run gets its own
 * data folder, which Dispose deletes.
 */
namespace Vorlix.App.Tests;

/// <summary>The program's --autoplay: a level's bot plays the real content, and the exit code tells the outcome.</summary>
public class AutoplayTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "vorlix-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(new[] { "--level", "0" }, 0, "autoplay: level 0: mission complete")]
    [InlineData(new[] { "--level", "0", "--frames", "120" }, 1, "autoplay: the run ended before the bot finished")]
    [InlineData(new[] { "--level", "4" }, 0, "autoplay: level 4: mission complete")]
    public void The_level_is_played_to_its_result_and_only_a_completed_mission_exits_0(string[] args, int code, string expected)
    {
        var options = AppOptions.Parse([.. args, "--autoplay", "--headless", "--data-dir", _data]);
        var (got, stdout, stderr) = ConsoleCapture.Run(() => HeadlessRunner.Run(options, contentRoot: null));
        // Written as Assert.True so that a wrong exit code is reported together with the run's
        // stderr.
        Assert.True(got == code, $"exit {got}: {stderr}");
        Assert.Contains(expected, code == 0 ? stdout : stderr);
    }
}
