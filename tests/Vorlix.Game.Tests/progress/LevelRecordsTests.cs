/*
 * Exercises LevelRecords against a real temporary directory, which is created for each test and
 * deleted in Dispose. Engines built over that directory play the part of successive game runs, and
 * a test may place a damaged file there before the records are first asked for. The text that
 * MissionRecord makes from such times is checked separately, without an engine.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.progress;

public sealed class LevelRecordsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vorlix-records").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    GameEngine Engine() => new(new EngineOptions { DataDir = _dir });

    string FilePath => Path.Combine(_dir, LevelRecords.FileName);

    [Fact]
    public void Finishes_and_best_times_are_kept_in_their_own_file_across_runs()
    {
        using (var e = Engine())
        {
            var r = LevelRecords.Of(e);
            Assert.False(r.IsFinished(2));
            // Finish returns true only for a new best, and more time left is better: 80 does not
            // beat 100.5, but 120 does.
            Assert.True(r.Finish(2, 100.5f));
            Assert.False(r.Finish(2, 80f));
            Assert.True(r.Finish(2, 120f));
            // A null time marks the level finished without giving it a best, so neither call
            // reports one.
            Assert.False(r.Finish(4, null));
            Assert.False(r.Finish(4, null));
        }
        using (var e = Engine())
        {
            var r = LevelRecords.Of(e);
            Assert.True(r.IsFinished(2));
            Assert.Equal(120f, r.BestTimeLeft(2));
            Assert.True(r.IsFinished(4));
            Assert.Null(r.BestTimeLeft(4));
            Assert.False(r.IsFinished(0));
            // a clock beats no clock
            Assert.True(r.Finish(4, 30f));
        }
        Assert.Empty(Directory.GetFiles(_dir, ".*.tmp"));
    }

    [Theory]
    [InlineData("not json", true)]
    [InlineData("[1, 2]", true)]
    [InlineData("""{ "levels": 3 }""", false)]
    [InlineData("""{ "levels": { "x": {}, "1": { "bestTimeLeft": -5 }, "2": { "bestTimeLeft": 61 }, "3": 7 } }""", false)]
    public void A_damaged_file_or_bad_entries_are_warned_about_and_the_good_ones_kept(string text, bool keptAside)
    {
        File.WriteAllText(FilePath, text);
        using var e = Engine();
        var r = LevelRecords.Of(e);
        var warnings = e.Log.Messages(LogLevel.Warning);
        Assert.NotEmpty(warnings);
        Assert.All(warnings, w => Assert.Contains(FilePath, w));
        // Text whose root is not a JSON object leaves one copy with a ".damaged-" name; an object
        // with bad contents leaves none.
        Assert.Equal(keptAside, Directory.GetFiles(_dir, LevelRecords.FileName + ".damaged-*").Length == 1);
        if (text.Contains("\"2\""))
        {
            // Entry 1 loses its negative time but still counts as finished, while entry 3, a bare
            // number, is dropped whole.
            Assert.Equal(61f, r.BestTimeLeft(2));
            Assert.True(r.IsFinished(1));
            Assert.Null(r.BestTimeLeft(1));
            Assert.False(r.IsFinished(3));
        }
    }

    /// <summary>
    /// Times print as minutes and two-digit seconds: 142 is 2 * 60 + 22, so 2:22. A new best is
    /// announced only when an earlier time exists to beat.
    /// </summary>
    [Theory]
    [InlineData(142f, false, null, "Time left 2:22")]
    [InlineData(142f, true, null, "Time left 2:22")]
    [InlineData(142f, true, 100f, "Time left 2:22  ·  new best")]
    [InlineData(62f, false, 183f, "Time left 1:02  ·  best 3:03")]
    [InlineData(null, false, null, "Done")]
    public void The_result_panel_says_the_time_left_and_the_best(float? left, bool newBest, float? before, string shown) =>
        Assert.Equal(shown, MissionRecord.Describe(left, newBest, before));
}
