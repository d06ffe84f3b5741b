namespace Vorlix.Engine;

/// <summary>
/// The files bakes keep in a cache folder: one that is read again counts as just used, and after a
/// new one is written the folder keeps only the most recently used of its kind up to a size, so
/// geometry edited many times does not fill the disk with bakes no level uses any more.
/// </summary>
internal static class CacheFiles
{
    /// <summary>How much each kind of bake may keep: every level's bakes many times over.</summary>
    public const long MaxBytesPerKind = 64L << 20;

    public static void MarkUsed(string path)
    {
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Deletes the least recently used files matching <paramref name="pattern"/> beyond <paramref name="maxBytes"/> in all.</summary>
    public static void Trim(string folder, string pattern, long maxBytes = MaxBytesPerKind)
    {
        try
        {
            long kept = 0;
            foreach (var f in new DirectoryInfo(folder).GetFiles(pattern).OrderByDescending(f => f.LastWriteTimeUtc))
            {
                kept += f.Length;
                if (kept > maxBytes) f.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
