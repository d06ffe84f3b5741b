using System.Text.RegularExpressions;

namespace Vorlix.Engine;

/// <summary>Whole-file writes that never leave a half-written file, and keeping damaged files aside.</summary>
public static partial class AtomicFile
{
    /// <summary>
    /// Writes to a new temporary file in the same folder, flushes it to disk, then renames it over
    /// <paramref name="path"/>. The temporary file has a random name and is created exclusively, so
    /// a file or link planted beside the target is never opened, and the rename replaces a link at
    /// <paramref name="path"/> instead of writing through it.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, TemporaryName(Path.GetFileName(path)));
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>".NAME.RANDOM.tmp": hidden, beside the file it will replace.</summary>
    // a GUID's random bits come from the system's secure source without starting the crypto library,
    // which cost the first save of a run ~10 ms
    static string TemporaryName(string fileName) =>
        $".{fileName}.{Guid.NewGuid().ToString("N").AsSpan(0, 16)}.tmp";

    // ours, and those of earlier builds that used the process id
    [GeneratedRegex(@"^\..+\.[0-9a-f]+\.tmp$")]
    private static partial Regex TemporaryPattern();

    /// <summary>
    /// Deletes the temporary files that runs killed mid-write left in <paramref name="folder"/>
    /// and returns how many went. Only names of the temporary pattern are touched.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                if (!TemporaryPattern().IsMatch(Path.GetFileName(file))) continue;
                try
                {
                    // a link is removed itself; its target is never touched
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>
    /// Moves an unreadable file to "NAME.damaged-yyyyMMdd-HHmmss" beside it (a counter is added if
    /// that exists) and returns the new path, so nothing the player had is overwritten.
    /// </summary>
    public static string KeepAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.damaged-{stamp}-{i}";
        File.Move(path, target);
        return target;
    }
}
