/*
 * Tests how DataManager loads, changes and saves the game file, including what happens when the
 * file is absent, damaged, unreadable or cannot be written. Each test has its own temporary
 * folder; NewRun puts a fresh engine on it, so whatever the next manager reports must have come
 * from disk. The log tells which path was taken: "Default" for a new game, "Load From file" for a
 * read one. Damaged files are moved aside and replaced, while a file that merely fails to read is
 * left untouched.
 */
using Vorlix.Engine;

namespace Vorlix.Game.Tests.progress;

public class DataManagerTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the random name keeps their save
    /// files apart.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vorlix-data-" + Guid.NewGuid().ToString("N"));
    GameEngine _engine;

    public DataManagerTests() => _engine = NewRun();

    public void Dispose()
    {
        _engine.Shutdown();
        // A folder that was never made or is still in use raises an IOException, which must not
        // fail the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string FilePath => _dir + "/Vorlix.Data";

    /// <summary>A new app run on the same data folder; the previous one ends.</summary>
    GameEngine NewRun() => _engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = _dir });

    DataManager StartManager(string name = "DataManager") => _engine.CreateObject(name).AddComponent<DataManager>();

    List<string> Infos => _engine.Log.Messages(LogLevel.Info);
    List<string> Errors => _engine.Log.Messages(LogLevel.Error);

    [Fact]
    public void First_run_writes_the_default_game_and_the_next_run_reads_it_back()
    {
        var first = StartManager();
        Assert.Equal(["Default"], Infos);
        Assert.True(File.Exists(FilePath));
        // The manager holds the defaults at once, without a second load.
        GameDataAssert.Equal(new GameData(), first.Data!);

        NewRun();
        var data = StartManager().Data!;
        Assert.Equal(["Load From file"], Infos);
        Assert.Empty(Errors);
        GameDataAssert.Equal(new GameData(), data);
        var levels = data.m_EpisodeData.Single()!.m_LevelData;
        // Ten levels, Level1 to Level10, of which only the first is open.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => ("Level" + i, i == 1)), levels.Select(l => (l!.LevelSceneName, l.Unlock)));
        var weapons = data.m_WeaponData.m_Weapons;
        Assert.Equal(2, weapons.Length);
        // Two groups of five weapons, with only the first of each unlocked.
        Assert.All(weapons, c => Assert.Equal([true, false, false, false, false], c!.Weapon.Select(w => w!.unlock)));
        Assert.All(weapons.SelectMany(c => c!.Weapon), w => Assert.Equal("Weapon", w!.Name));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_its_data()
    {
        var first = StartManager();
        var data = first.Data;
        first.Data!.m_PlayerData.PlayerCoins = 9;
        var second = StartManager("later copy");
        // The duplicate disappears only once a frame has run.
        _engine.Frame(1 / 60f);

        Assert.False(second.GameObject.IsAlive);
        Assert.True(first.IsAlive);
        Assert.Same(first, DataManager.Instance);
        Assert.Same(data, first.Data);
        Assert.Equal(9, first.GetCoins());
        // A single "Default" line shows that the second manager neither loaded nor wrote anything.
        Assert.Equal(["Default"], Infos);
    }

    [Fact]
    public void Instance_is_empty_until_a_manager_of_this_run_wakes()
    {
        var first = StartManager();
        NewRun(); // the stored one no longer counts
        var again = _engine.CreateInactiveObject("DataManager");
        var manager = again.AddComponent<DataManager>(); // not awake yet
        Assert.NotSame(first, DataManager.Instance);
        Assert.Null(DataManager.Instance);
        // Waking the object is what makes its manager the Instance; adding the component was not
        // enough.
        again.SetActive(true);
        Assert.Same(manager, DataManager.Instance);
    }

    [Fact]
    public void Coins_are_added_shown_and_saved()
    {
        var manager = StartManager();
        var label = _engine.CreateObject("coins").AddComponent<Text>();
        manager.SetCoins(50, label);
        Assert.Equal("X50", label.text);
        Assert.Equal(50, manager.GetCoins());
        // Read straight from disk, past the manager, to prove that SetCoins saved without a
        // separate call to Save.
        Assert.True(NrbfReader.TryRead(new MemoryStream(File.ReadAllBytes(FilePath)), out GameData? saved, out string error), error);
        Assert.Equal(50, saved.m_PlayerData.PlayerCoins);

        // A null label is allowed, and a negative amount subtracts: 50 - 20 = 30, which the next
        // run finds in the file.
        manager.SetCoins(-20, null);
        Assert.Equal("X50", label.text);
        NewRun();
        Assert.Equal(30, StartManager().GetCoins());
    }

    [Fact]
    public void An_unlock_that_is_not_saved_is_lost_on_load()
    {
        var manager = StartManager();
        Assert.False(manager.LevelIsUnlock(0, 1));
        manager.UnlockNextLevel();
        Assert.True(manager.LevelIsUnlock(0, 1));
        // UnlockNextLevel changes memory only, so loading brings back the file's locked level.
        manager.Load();
        Assert.False(manager.LevelIsUnlock(0, 1));
    }

    [Fact]
    public void Saving_operations_persist_and_replace_the_data_in_memory()
    {
        var manager = StartManager();
        var before = manager.Data;
        manager.UnlockAllLevels(0);
        manager.UnlockAllWeapons();
        // These calls leave a new object in Data. A reference taken earlier goes stale, so read
        // Data again after them.
        Assert.NotSame(before, manager.Data);

        NewRun();
        manager = StartManager();
        Assert.All(Enumerable.Range(0, 10), i => Assert.True(manager.LevelIsUnlock(0, i)));
        Assert.All(manager.Data!.m_WeaponData.m_Weapons.SelectMany(c => c!.Weapon), w => Assert.True(w!.unlock));
    }

    [Fact]
    public void Current_level_and_its_neighbours()
    {
        var manager = StartManager();
        Assert.Equal("Level1", manager.CurrentLevelScene());
        // Levels count from zero, so 9 is the tenth and last.
        manager.Data!.CurrentLevel = 9;
        Assert.Equal("Level10", manager.CurrentLevelScene());
        manager.UnlockNextLevel(); // the last level has no next one
        Assert.False(manager.LevelIsUnlock(0, 9));
        // The default game has one episode, so 4 is out of range: the scene name is null,
        // unlocking does nothing and the lock query answers false.
        manager.Data.CurrentEpisode = 4;
        Assert.Null(manager.CurrentLevelScene());
        manager.UnlockNextLevel();
        Assert.False(manager.LevelIsUnlock(4, 0));
        Assert.False(manager.LevelIsUnlock(0, -1));
        manager.UnlockAllLevels(1);
        Assert.Contains("there is no episode 1 to unlock", _engine.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Loading_without_a_file_leaves_no_data_and_nothing_is_saved_over_it()
    {
        var manager = StartManager();
        File.Delete(FilePath);
        manager.Load();
        // Unlike the start of a manager, Load does not fall back to a default game. The getters
        // then answer 0 and false.
        Assert.Null(manager.Data);
        Assert.Equal(["No File Found"], Errors);
        Assert.Equal(0, manager.GetCoins());
        Assert.False(manager.LevelIsUnlock(0, 0));
        // With no data in memory Save writes nothing, so it cannot create an empty game file.
        manager.Save();
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// Four kinds of damage: bytes of no known format, a valid file cut after 700 bytes, a
    /// well-formed file whose root is another type, and no bytes at all.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Unreadable => new()
    {
        { "garbage", () => "not a save file"u8.ToArray() },
        { "truncated", () => NrbfWriter.Serialize(new GameData(), SaveLoadData.LibraryName)[..700] },
        { "another root", () => NrbfWriter.Serialize(new PlayerData(5), SaveLoadData.LibraryName) },
        { "empty", () => [] },
    };

    [Theory, MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_kept_aside_before_the_default_game_is_written(string _, Func<byte[]> content)
    {
        byte[] damaged = content();
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(FilePath, damaged);

        var manager = StartManager();
        Assert.Equal(["Default"], Infos);
        Assert.Single(Errors, e => e.StartsWith(FilePath + " could not be read: "));
        string aside = Assert.Single(Directory.GetFiles(_dir, "Vorlix.Data.damaged-*"));
        // The damaged bytes must survive unchanged under the new name.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        GameDataAssert.Equal(new GameData(), manager.Data!);

        // Proves that the replacement on disk is a readable game, not just a default held in
        // memory.
        NewRun();
        StartManager();
        Assert.Equal(["Load From file"], Infos);
    }

    /// <summary>
    /// Opening a pipe without a writer blocks and /dev/zero never ends, so neither may simply be
    /// read to the end. The last case is one byte over 1 MiB. The paths and the mkfifo command need
    /// a Unix system.
    /// </summary>
    public static TheoryData<string> NotAFile => new() { "fifo", "/dev/zero", "too big" };

    [Theory, MemberData(nameof(NotAFile))]
    public void A_pipe_a_device_or_an_oversized_file_is_kept_aside_without_hanging(string kind)
    {
        Directory.CreateDirectory(_dir);
        if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", FilePath).WaitForExit();
        else if (kind == "too big") File.WriteAllBytes(FilePath, new byte[(1 << 20) + 1]);
        else File.CreateSymbolicLink(FilePath, kind);

        var manager = StartManager();

        Assert.Equal(["Default"], Infos);
        Assert.Single(Directory.GetFileSystemEntries(_dir, "Vorlix.Data.damaged-*"));
        GameDataAssert.Equal(new GameData(), manager.Data!);
    }

    [Fact]
    public void A_file_that_cannot_be_read_keeps_progress_in_memory_and_is_never_written_over()
    {
        Directory.CreateDirectory(_dir);
        // reading the start of this process's memory map fails with an I/O error: not damage
        File.CreateSymbolicLink(FilePath, "/proc/self/mem");

        var manager = StartManager();
        var label = _engine.CreateObject("coins").AddComponent<Text>();
        manager.SetCoins(50, label);

        // The link is still in place, so the file was neither moved nor replaced by a save.
        Assert.Equal("/proc/self/mem", new FileInfo(FilePath).LinkTarget);
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "Vorlix.Data.damaged-*"));
        Assert.DoesNotContain("Default", Infos);
        // Progress goes on in memory although nothing can be stored, and the label follows it.
        Assert.Equal(50, manager.GetCoins());
        Assert.Equal("X50", label.text);
        Assert.Contains(Errors, e => e.Contains("not saved"));
    }

    [Fact]
    public void When_the_save_fails_the_label_shows_the_coins_the_file_holds()
    {
        // a folder so deep that the temporary file beside the save cannot be named (the path limit is 4095 bytes)
        string deep = _dir;
        while (deep.Length < 4062) deep = Path.Combine(deep, new string('d', Math.Min(200, 4062 - deep.Length - 1)));
        // Each round adds a separator and at most 200 letters: from 4000 characters it adds 61 and
        // lands on 4062. "/Vorlix.Data" makes that 4074, which still fits, but leaves only 21 for
        // a longer temporary name.
        Directory.CreateDirectory(deep);
        _engine.Shutdown();
        _engine = new GameEngine(new EngineOptions { InMemoryPreferences = true, DataDir = deep });
        // Written directly, without a temporary file, so that the manager starts from a readable
        // save and only its own saving fails.
        File.WriteAllBytes(deep + "/Vorlix.Data", NrbfWriter.Serialize(new GameData(), SaveLoadData.LibraryName));
        var manager = StartManager();
        var label = _engine.CreateObject("coins").AddComponent<Text>();

        manager.SetCoins(50, label);

        Assert.Contains(Errors, e => e.Contains("could not be saved"));
        // The 50 coins are taken back. Showing them would promise progress that the next run could
        // not find.
        Assert.Equal("X0", label.text);
        Assert.Equal(0, manager.GetCoins());
    }

    /// <summary>
    /// The third row shows that zero is no limit: 40 - 50 gives -10.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 10, int.MaxValue)]
    [InlineData(int.MinValue + 1, -10, int.MinValue)]
    [InlineData(40, -50, -10)]
    public void Coins_stop_at_the_counter_limits(int start, int add, int expected)
    {
        var manager = StartManager();
        manager.Data!.m_PlayerData.PlayerCoins = start;
        // Saved as well, so that memory and file agree on the starting amount.
        manager.Save();
        manager.SetCoins(add, null);
        Assert.Equal(expected, manager.GetCoins());
        // In unchecked int arithmetic the sum wraps: int.MaxValue - 1 + 10 becomes int.MinValue +
        // 8, which differs from the capped result, so a warning is expected. For 40 - 50 both are
        // -10 and there must be none.
        Assert.Equal(expected != start + add, _engine.Log.Messages(LogLevel.Warning).Any(w => w.Contains("beyond the counter's range")));
    }
}
