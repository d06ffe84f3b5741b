using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A mesh with baked light on disk, so geometry lit before is read instead of lit again. The file
/// is a cache: one that cannot be read is set aside and the light is baked again.
/// </summary>
internal static class StaticLightBakeFile
{
    public const int FormatVersion = 1;
    const int Magic = 0x56_4C_42_4B; // "VLBK"

    public static void TryWrite(string path, ulong key, Mesh m, Log log)
    {
        try
        {
            using var stream = new MemoryStream();
            using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                w.Write(Magic);
                w.Write(FormatVersion);
                w.Write(key);
                BinaryTables.Write<Vector3>(w, m.Vertices);
                BinaryTables.Write<Vector3>(w, m.Normals);
                BinaryTables.Write<Color>(w, m.Colors);
                BinaryTables.Write<Vector2>(w, m.UV);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, stream.GetBuffer().AsSpan(0, (int)stream.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"baked light: could not keep {Path.GetFileName(path)}: {e.Message}");
        }
    }

    /// <summary>The mesh kept under <paramref name="key"/>, named <paramref name="name"/>; null when there is none or it cannot be read.</summary>
    public static Mesh? TryRead(string path, ulong key, string name, Log log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadInt32() != Magic || r.ReadInt32() != FormatVersion) throw new InvalidDataException("not baked light of this version");
            if (r.ReadUInt64() != key) throw new InvalidDataException("it was baked from other geometry");
            var v = BinaryTables.Read<Vector3>(r);
            var n = BinaryTables.Read<Vector3>(r);
            var c = BinaryTables.Read<Color>(r);
            var uv = BinaryTables.Read<Vector2>(r);
            if (v.Length % 3 != 0 || n.Length != v.Length || c.Length != v.Length || uv.Length != v.Length)
                throw new InvalidDataException("its tables do not fit together");
            return new Mesh { Name = name, Vertices = v, Normals = n, Colors = c, UV = uv, Triangles = Enumerable.Range(0, v.Length).ToArray() };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            log.Warning($"baked light: the cached {Path.GetFileName(path)} cannot be read ({e.Message}); baking again");
            try { AtomicFile.KeepAside(path); } catch (IOException) { }
            return null;
        }
    }
}
