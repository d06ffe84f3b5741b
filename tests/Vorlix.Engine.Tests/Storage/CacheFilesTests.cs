/*
 * Checks that trimming a cache folder by file pattern drops the least recently used matches first
 * and leaves files outside the pattern alone.
 */
namespace Vorlix.Engine.Tests.Storage;

public class CacheFilesTests
{
    [Fact]
    public void Trimming_keeps_the_most_recently_used_bakes_of_a_kind_up_to_the_size_and_leaves_other_kinds()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorlix-cache-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var now = DateTime.UtcNow;
            string Put(string name, int bytes, int minutesAgo)
            {
                string path = Path.Combine(folder, name);
                File.WriteAllBytes(path, new byte[bytes]);
                File.SetLastWriteTimeUtc(path, now.AddMinutes(-minutesAgo));
                return path;
            }
            Put("light-old.bin", 400, 30);
            var read = Put("light-read.bin", 400, 40);
            Put("light-new.bin", 400, 1);
            Put("light-aside.bin.damaged-1", 400, 20);
            Put("navmesh-old.bin", 5000, 60);
            // At 40 minutes this is the oldest light file, so it outlives the 30-minute one only
            // because marking it used counts as fresh use.
            CacheFiles.MarkUsed(read);

            // Two 400-byte files make 800 and fit in 1000; a third would make 1200. The set-aside
            // file also matches the pattern, so it competes for the same space and goes.
            CacheFiles.Trim(folder, "light-*", maxBytes: 1000);

            var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
            Assert.Equal(new[] { "light-new.bin", "light-read.bin", "navmesh-old.bin" }, left);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
