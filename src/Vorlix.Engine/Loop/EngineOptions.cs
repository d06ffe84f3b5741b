namespace Vorlix.Engine;

public sealed class EngineOptions
{
    /// <summary>Folder holding scenes/, prefabs/ and the other content; default: "content" beside the program.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>Persistent data folder; default: the platform's (see <see cref="DataFolder"/>).</summary>
    public string? DataDir { get; init; }
    /// <summary>Keep preferences in memory only (no file).</summary>
    public bool InMemoryPreferences { get; init; }
    /// <summary>Write log lines to "log.txt" in the data folder.</summary>
    public bool LogToFile { get; init; }
    public bool LogToConsole { get; init; }
    public int RandomSeed { get; init; } = 12345;
    /// <summary>Keep what is baked at load (navigation, static light) in "cache" in the data folder, so the next run reads it instead.</summary>
    public bool KeepBakes { get; init; }
}
