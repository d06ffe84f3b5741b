namespace Vorlix.Engine;

/// <summary>
/// The platform log: to the console (optional), to a log file in the data folder (optional), and
/// into <see cref="Entries"/> so tests can assert exact lines.
/// </summary>
public sealed class Log : IDisposable
{
    const int MaxKeptEntries = 10_000;

    readonly List<LogEntry> _entries = new();
    StreamWriter? _file;

    public bool ToConsole { get; set; }
    /// <summary>The least level the console shows; every line still goes to the file and <see cref="Entries"/>.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public IReadOnlyList<LogEntry> Entries => _entries;
    public event Action<LogEntry>? Written;

    /// <summary>Appends every line to <paramref name="path"/> from now on.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            _file?.Dispose();
            _file = null;
            // a link planted at the log's name would have our lines appended to some other file
            if (IsLink(path)) throw new IOException("it is a link; the log is not written through links");
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            if (IsLink(path))
            {
                stream.Dispose();
                throw new IOException("it became a link while being opened");
            }
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Warning($"log file {path} could not be opened: {e.Message}");
        }
    }

    static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context?.ToString());
        if (_entries.Count >= MaxKeptEntries) _entries.RemoveRange(0, MaxKeptEntries / 2);
        _entries.Add(entry);
        string line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        if (entry.Context != null) line += $" [{entry.Context}]";
        if (ToConsole && level >= ConsoleLevel)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        _file?.WriteLine(line);
        Written?.Invoke(entry);
    }

    /// <summary>Messages written so far, optionally of one level.</summary>
    public List<string> Messages(LogLevel? level = null)
    {
        var list = new List<string>();
        foreach (var e in _entries)
            if (level == null || e.Level == level) list.Add(e.Message);
        return list;
    }

    public void Clear() => _entries.Clear();

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
