/*
 * Checks the ordinary life of PreferenceStore: when values reach the disk, what the file looks
 * like and how a damaged one is treated. TestEngine supplies a data folder and an engine whose
 * frames are run by Step. Tests confirm what was saved by opening another store on the same path,
 * so the values cannot come from the first store's memory. The last test covers AtomicFile on its
 * own.
 */
namespace Vorlix.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_persist_at_end_of_frame_and_reads_take_defaults()
    {
        string dir;
        using (var t = new TestEngine())
        {
            dir = t.DataDir;
            var prefs = t.Engine.Prefs;
            Assert.Equal(0, prefs.GetInt("cash"));
            Assert.Equal(7, prefs.GetInt("missing", 7));
            prefs.SetInt("cash", 150);
            prefs.SetFloat("vol", 0.5f);
            prefs.SetString("name", "Ana");
            // Setting values changes memory only; the file appears once the frame has run.
            Assert.False(File.Exists(prefs.FilePath));
            t.Step();
            Assert.True(File.Exists(prefs.FilePath));

            var again = new PreferenceStore(prefs.FilePath, new Log());
            Assert.Equal(150, again.GetInt("cash"));
            Assert.Equal(0.5f, again.GetFloat("vol"));
            Assert.Equal("Ana", again.GetString("name"));
            // Keys are case-sensitive, so this is an absent key and gives the default.
            Assert.Equal(0, again.GetInt("Cash"));
        }
    }

    [Fact]
    public void The_file_is_indented_json_with_sorted_keys_and_escaped_text_that_reads_back()
    {
        using var t = new TestEngine();
        string path = Path.Combine(t.DataDir, PreferenceStore.FileName);
        var store = new PreferenceStore(path, new Log());
        // Set in reverse order, so that the expected text below proves the sorting.
        store.SetInt("b", 2);
        store.SetInt("a", -1);
        store.SetFloat("vol", 0.1f);
        store.SetString("name", "Zoë \"<x>\"\n");
        store.Save();

        Assert.Equal("""
            {
              "ints": {
                "a": -1,
                "b": 2
              },
              "floats": {
                "vol": 0.1
              },
              "strings": {
                "name": "Zo\u00EB \u0022\u003Cx\u003E\u0022\n"
              }
            }
            """, File.ReadAllText(path).ReplaceLineEndings("\n"));
        var again = new PreferenceStore(path, new Log());
        Assert.Equal("Zoë \"<x>\"\n", again.GetString("name"));
        Assert.Equal(0.1f, again.GetFloat("vol"));
    }

    [Fact]
    public void Damaged_file_is_kept_aside_and_store_starts_empty_with_warning()
    {
        using var t = new TestEngine();
        string path = Path.Combine(t.DataDir, PreferenceStore.FileName);
        Directory.CreateDirectory(t.DataDir);
        File.WriteAllText(path, "{\"ints\": {\"cash\": 1");
        var log = new Log();

        // Loading happens in the constructor, so the file is already set aside before any value is
        // read or saved.
        var store = new PreferenceStore(path, log);

        Assert.Equal(0, store.GetInt("cash"));
        Assert.False(File.Exists(path));
        var kept = Directory.GetFiles(t.DataDir, PreferenceStore.FileName + ".damaged-*");
        Assert.Single(kept);
        Assert.Equal("{\"ints\": {\"cash\": 1", File.ReadAllText(kept[0]));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("damaged"));
    }

    [Fact]
    public void Atomic_write_leaves_no_temporary_file_and_replaces_whole()
    {
        using var t = new TestEngine();
        string path = Path.Combine(t.DataDir, "x.bin");
        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3, 4 });
        // The second content is shorter on purpose: writing over the old file in place would leave
        // 2, 3, 4 after the 9.
        AtomicFile.WriteAllBytes(path, new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        // The target is the only file in the folder, so no temporary is left from either write.
        Assert.Single(Directory.GetFiles(t.DataDir));
    }
}
