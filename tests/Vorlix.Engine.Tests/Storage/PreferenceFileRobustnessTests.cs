/*
 * Checks that PreferenceStore loses no data and does not hang when its file is damaged, is not a
 * regular file, or cannot be read, moved or replaced. A test prepares the preference path, opens a
 * store on it, and then looks at the folder, the log and a second store that reads the disk again.
 * Damage leads to a copy set aside and a fresh file, while a file that can be neither read nor
 * moved must stay as it is. The pipe, device and /proc cases need a Unix-like system.
 */
using System.Diagnostics;

namespace Vorlix.Engine.Tests.Storage;

/// <summary>Damaged, hostile and unreadable preference files, and a folder that cannot be written.</summary>
public sealed class PreferenceFileRobustnessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the folder and the log start empty every
    /// time.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("vorlix-prefs-").FullName;
    readonly Log _log = new();

    string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose()
    {
        // A failed clean-up should not fail a test that has passed, so I/O errors are ignored
        // here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds a new store each time, so its values come from disk. The stores share one log, so
    /// warnings from several opens add up.
    /// </summary>
    PreferenceStore Open() => new(PrefsPath, _log);

    string[] Aside() => Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*");

    List<string> Warnings => _log.Messages(LogLevel.Warning);

    // (file content, keys that must survive as "key=value", a key the warning names)
    public static TheoryData<string, string, string[], string?> Damaged => new()
    {
        { "repeated key", """{"ints":{"UnlockLevel":3,"UnlockLevel":4,"cash":5}}""", ["UnlockLevel=4", "cash=5"], "ints.UnlockLevel (repeated)" },
        { "float beyond range", """{"floats":{"f":1e39},"ints":{"cash":5}}""", ["cash=5"], "floats.f" },
        { "one bad value", """{"ints":{"UnlockLevel":"x","cash":5,"Activity":2.5}}""", ["cash=5"], "ints.UnlockLevel" },
        { "wrong shape", """{"ints":[1,2],"floats":"x","strings":{"s":"kept"}}""", ["s=kept"], "ints" },
        { "not an object", "[1,2]", [], null },
        { "truncated", """{"ints": {"cash": 1""", [], null },
        { "invalid UTF-8", """{"strings":{"s":"<FF>"}}""", [], null },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_and_every_key_that_reads_is_kept(string _, string content, string[] kept, string? named)
    {
        // Text cannot carry an invalid byte, so a marker stands for it. The pieces are encoded
        // separately and joined with 0xFF, which does not occur in UTF-8; content without the
        // marker is one piece and passes through unchanged.
        var parts = content.Split("<FF>").Select(System.Text.Encoding.UTF8.GetBytes);
        byte[] bytes = parts.Aggregate((a, b) => [.. a, 0xFF, .. b]);
        File.WriteAllBytes(PrefsPath, bytes);

        var store = Open();
        // Writes the surviving keys to a fresh file, so that the second store below can find them
        // on disk.
        store.SaveIfDue();

        // The copy must match the damaged file byte for byte, including the parts that could not
        // be read.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Aside())));
        var warning = Assert.Single(Warnings);
        if (named != null) Assert.Contains(named, warning);
        var again = Open();
        foreach (var pair in kept)
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            // Values that look like integers are read as ints, the rest as strings. For the
            // repeated key the expected 4 is the later of the two values.
            Assert.Equal(value, int.TryParse(value, out int _) ? again.GetInt(key).ToString() : again.GetString(key));
        }
        // 1e39 is above the largest float, about 3.4e38, so that key is dropped and the default
        // comes back. The other rows have no such key.
        Assert.Equal(0f, again.GetFloat("f"));
        // the fresh file saves again, with no value JSON cannot hold
        again.SetFloat("f", 1.5f);
        // JSON has no way to write infinity. Saving must leave this key out and still store the
        // others.
        again.SetFloat("g", float.PositiveInfinity);
        again.Save();
        Assert.Equal(1.5f, Open().GetFloat("f"));
        Assert.False(Open().HasKey("g"));
    }

    public static TheoryData<string> NotRegular => new() { "fifo", "/dev/zero", "/dev/urandom", "too big" };

    [Theory, MemberData(nameof(NotRegular))]
    public void A_pipe_a_device_or_an_oversized_file_is_refused_as_damaged_without_hanging(string kind)
    {
        // Opening a pipe for reading normally blocks until something opens it for writing, which
        // is how a careless read would hang.
        if (kind == "fifo") Process.Start("mkfifo", PrefsPath).WaitForExit();
        else if (kind == "too big") File.WriteAllText(PrefsPath, "{\"ints\":{}}" + new string(' ', (int)PreferenceStore.MaxFileBytes));
        else File.CreateSymbolicLink(PrefsPath, kind);

        var clock = Stopwatch.StartNew();
        var store = Open();
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
        Assert.Equal(0, store.GetInt("cash"));
        Assert.Single(Aside());
        Assert.Contains("damaged", Assert.Single(Warnings));
        // With the odd file out of the way, the path must take a regular file again.
        store.SetInt("cash", 3);
        store.Save();
        Assert.Equal(3, Open().GetInt("cash"));
    }

    [Fact]
    public void A_read_error_that_is_not_damage_starts_from_defaults_and_never_writes_over_the_file()
    {
        // reading the start of this process's memory map fails with an I/O error
        File.CreateSymbolicLink(PrefsPath, "/proc/self/mem");

        var store = Open();
        store.SetInt("cash", 5);
        store.Save();

        // Saving by rename would have replaced the link, so an intact target shows that nothing
        // was written. The new value lives on in memory only.
        Assert.Equal("/proc/self/mem", new FileInfo(PrefsPath).LinkTarget);
        Assert.Empty(Aside());
        Assert.Contains("could not be read", Assert.Single(Warnings));
        Assert.Equal(5, store.GetInt("cash"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        File.WriteAllText(PrefsPath, "{\"ints\":{\"cash\":7,\"x\":\"bad\"}}");

        // The third argument stands in for the move, and throwing from it imitates a folder that
        // does not allow one.
        var store = new PreferenceStore(PrefsPath, _log, _ => throw new IOException("read-only folder"));
        store.SetInt("UnlockLevel", 2);
        store.Save();

        Assert.Equal("{\"ints\":{\"cash\":7,\"x\":\"bad\"}}", File.ReadAllText(PrefsPath));
        // The good key is still usable from memory although its neighbour is bad and the file
        // stays in place.
        Assert.Equal(7, store.GetInt("cash"));
        Assert.Contains("could not be moved aside", Assert.Single(Warnings));
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_retried_with_backoff_and_saved_when_it_can_be()
    {
        Directory.CreateDirectory(PrefsPath); // the rename over it fails every time
        var store = Open();
        store.SetInt("cash", 9);
        // every try creates and removes a temporary file, which touches the folder
        int tries = 0;
        for (int frame = 0; frame < 2000; frame++)
        {
            // Comparing the folder's write time before and after the call reveals a save attempt
            // without a hook in the store.
            var touched = Directory.GetLastWriteTimeUtc(_dir);
            store.SaveIfDue();
            if (Directory.GetLastWriteTimeUtc(_dir) != touched) tries++;
        }
        // At least two tries prove that saving is retried; at most twelve in 2000 calls prove that
        // the waits grow and it is not tried every frame.
        Assert.InRange(tries, 2, 12);
        Assert.Single(Warnings, w => w.Contains("not saved"));

        Directory.Delete(PrefsPath);
        // With the obstacle gone, the next retry must fall within 3700 calls. The loop ends as
        // soon as the store is clean.
        for (int frame = 0; frame < 3700 && store.IsDirty; frame++) store.SaveIfDue();
        Assert.False(store.IsDirty);
        Assert.Equal(9, Open().GetInt("cash"));
        Assert.Contains(_log.Messages(LogLevel.Info), m => m.Contains("saved to") && m.EndsWith("again"));
    }

    [Fact]
    public void Temporaries_of_earlier_runs_are_removed_and_links_are_never_written_through()
    {
        string outside = Path.Combine(Directory.CreateTempSubdirectory("vorlix-outside-").FullName, "precious");
        File.WriteAllText(outside, "{}");
        File.WriteAllText(Path.Combine(_dir, ".prefs.json.4242.tmp"), "stale");
        File.WriteAllText(Path.Combine(_dir, ".Vorlix.Data.0a1b2c3d4e5f6789.tmp"), "stale");
        // A leftover that is itself a link: removing it must remove the link and leave its target
        // alone.
        File.CreateSymbolicLink(Path.Combine(_dir, ".prefs.json.777.tmp"), outside);
        // Resembles a temporary but has neither of the name forms above, so it must survive the
        // clean-up.
        File.WriteAllText(Path.Combine(_dir, ".notes.tmp"), "not ours");
        File.CreateSymbolicLink(PrefsPath, outside);

        var store = new PreferenceStore(PrefsPath, _log);
        store.DeleteAll();
        store.SetInt("cash", 1);
        store.Save();
        using var log = new Log();
        string logPath = Path.Combine(_dir, "log.txt");
        // The log gets the same trap as the preferences: opening it must not write through the
        // link, and a warning must mention it.
        File.CreateSymbolicLink(logPath, outside);
        log.OpenFile(logPath);
        log.Info("a line");

        Assert.Equal("{}", File.ReadAllText(outside));
        // Ordinal order puts the dot first whatever the culture. The stale files and the stale
        // link are gone.
        Assert.Equal([".notes.tmp", "log.txt", "prefs.json"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Saving put a regular file in place of the link, which is why the outside file still
        // holds its old text.
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(1, Open().GetInt("cash"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("link"));
        File.Delete(outside);
    }
}
