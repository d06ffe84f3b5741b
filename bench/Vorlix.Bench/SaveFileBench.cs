using BenchmarkDotNet.Attributes;
using Vorlix.Engine;

namespace Vorlix.Bench;

/// <summary>
/// Save and load of the default game: through the file (atomic write with flush to disk, then read
/// back), and the codec alone in memory; plus how quickly a damaged stream is refused.
///   dotnet run -c Release --project bench/Vorlix.Bench -- --filter '*SaveFileBench*'
/// </summary>
[MemoryDiagnoser]
public class SaveFileBench
{
    readonly Log _log = new();
    string _folder = "";
    GameData _game = null!;
    byte[] _bytes = [];
    byte[] _truncated = [];
    byte[] _hugeLength = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "vorlix-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _game = new GameData();
        _bytes = NrbfWriter.Serialize(_game, SaveLoadData.LibraryName);
        _truncated = _bytes[..(_bytes.Length / 2)];
        // the episode array (id 6, one slot) claiming int.MaxValue slots
        _hugeLength = (byte[])_bytes.Clone();
        byte[] header = [7, 6, 0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0];
        int at = _hugeLength.AsSpan().IndexOf(header) + header.Length - 4;
        BitConverter.TryWriteBytes(_hugeLength.AsSpan(at), int.MaxValue);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Description = "save + load, file")]
    public GameData? SaveAndLoadFile()
    {
        SaveLoadData.SaveData(_game, _folder, _log);
        return SaveLoadData.LoadData(_folder, _log);
    }

    /// <summary>The same without the flush to disk, to show what the flush costs; the game never saves this way.</summary>
    [Benchmark(Description = "save + load, file, no flush")]
    public GameData? SaveAndLoadFileNoFlush()
    {
        File.WriteAllBytes(SaveLoadData.FilePath(_folder), NrbfWriter.Serialize(_game, SaveLoadData.LibraryName));
        return SaveLoadData.LoadData(_folder, _log);
    }

    [Benchmark(Description = "save + load, memory")]
    public GameData? SaveAndLoadMemory()
    {
        byte[] bytes = NrbfWriter.Serialize(_game, SaveLoadData.LibraryName);
        NrbfReader.TryRead(new MemoryStream(bytes), out GameData? read, out _);
        return read;
    }

    [Benchmark(Description = "encode")]
    public byte[] Encode() => NrbfWriter.Serialize(_game, SaveLoadData.LibraryName);

    [Benchmark(Description = "decode")]
    public GameData? Decode()
    {
        NrbfReader.TryRead(new MemoryStream(_bytes), out GameData? read, out _);
        return read;
    }

    [Benchmark(Description = "refuse truncated")]
    public bool RefuseTruncated() => NrbfReader.TryRead(new MemoryStream(_truncated), out GameData? _, out _);

    [Benchmark(Description = "refuse huge length")]
    public bool RefuseHugeLength() => NrbfReader.TryRead(new MemoryStream(_hugeLength), out GameData? _, out _);
}
