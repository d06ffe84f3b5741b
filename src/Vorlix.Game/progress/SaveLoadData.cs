using Vorlix.Engine;

/// <summary>
/// The save file "Vorlix.Data" in the persistent data folder: the game data graph as one MS-NRBF
/// stream, written by our encoder and read with the safe decoder. Saves are atomic (temporary file,
/// flush, rename), so a crash mid-save leaves the previous file whole.
/// </summary>
public static class SaveLoadData
{
    public const string fileName = "Vorlix.Data";

    /// <summary>Files larger than this are not ours; refused before reading them in.</summary>
    const long MaxFileBytes = 1 << 20;

    /// <summary>The library name recorded for the data classes: the game assembly's full name, as the standard serializer writes it.</summary>
    public static readonly string LibraryName = typeof(GameData).Assembly.FullName!;

    static GameEngine Engine => GameEngine.Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>The persistent data folder followed directly by "/Vorlix.Data".</summary>
    public static string FilePath(string persistentDataPath) => persistentDataPath + "/" + fileName;

    public static bool FileCheck() => FileCheck(Engine.PersistentDataPath);

    public static void SaveData(GameData data) => SaveData(data, Engine.PersistentDataPath, Engine.Log);

    public static GameData? LoadData() => LoadData(Engine.PersistentDataPath, Engine.Log);

    internal static bool FileCheck(string folder) => File.Exists(FilePath(folder));

    /// <summary>
    /// Encodes a default game on a worker and throws it away, so the encoder's one-off set-up (the
    /// classes' layouts read by reflection) is done before the first save of a run needs it.
    /// </summary>
    public static void PrepareAhead() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = NrbfWriter.Serialize(new GameData(), LibraryName), null);

    /// <summary>Writes <paramref name="data"/> over the file; on failure the previous file stays and an error is logged.</summary>
    internal static bool SaveData(GameData data, string folder, Log log)
    {
        string path = FilePath(folder);
        try
        {
            AtomicFile.WriteAllBytes(path, NrbfWriter.Serialize(data, LibraryName));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"{path} could not be saved: {e.Message}");
            return false;
        }
    }

    /// <summary>The graph in the file, or nothing (with an error logged) when it is missing or cannot be read.</summary>
    internal static GameData? LoadData(string folder, Log log) => LoadData(folder, log, out _);

    /// <summary>As <see cref="LoadData(string, Log)"/>, telling apart a missing, a damaged and an unreadable file.</summary>
    internal static GameData? LoadData(string folder, Log log, out SaveFileFault fault)
    {
        string path = FilePath(folder);
        if (!File.Exists(path))
        {
            fault = SaveFileFault.Missing;
            log.Error("No File Found");
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            fault = SaveFileFault.Damaged;
            log.Error($"{path} could not be read: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // locked, no permission, a failing disk: the file may be whole
            fault = SaveFileFault.Unreadable;
            log.Error($"{path} could not be read: {e.Message}");
            return null;
        }
        if (NrbfReader.TryRead(new MemoryStream(bytes, writable: false), out GameData? data, out string error))
        {
            fault = SaveFileFault.None;
            return data;
        }
        fault = SaveFileFault.Damaged;
        log.Error($"{path} could not be read: {error}");
        return null;
    }

    /// <summary>Moves an unreadable file aside so nothing the player had is overwritten; null when that fails.</summary>
    internal static string? KeepAside(string folder, Log log)
    {
        string path = FilePath(folder);
        try
        {
            string aside = AtomicFile.KeepAside(path);
            log.Warning($"the unreadable save file was kept as {aside}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{path} could not be moved aside: {e.Message}");
            return null;
        }
    }
}
