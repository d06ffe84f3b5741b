/*
 * Records a file's write time and length so a later reading can show a change; a missing file has
 * length -1.
 */
namespace Vorlix.Engine;

internal readonly record struct FileStamp(string Path, DateTime WrittenUtc, long Length)
{
    public static FileStamp Of(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? new FileStamp(path, info.LastWriteTimeUtc, info.Length) : new FileStamp(path, default, -1);
    }

    public bool IsCurrent() => Of(Path) == this;
}
