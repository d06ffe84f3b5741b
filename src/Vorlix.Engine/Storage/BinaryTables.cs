using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vorlix.Engine;

/// <summary>Arrays of plain values in cache files, as their length then their raw little-endian bytes, so a large table reads in one go.</summary>
internal static class BinaryTables
{
    public static void Write<T>(BinaryWriter w, ReadOnlySpan<T> a) where T : unmanaged
    {
        w.Write(a.Length);
        w.Write(MemoryMarshal.AsBytes(a));
    }

    /// <summary>A table written by <see cref="Write{T}"/>; a length that runs past the file's end is refused.</summary>
    public static T[] Read<T>(BinaryReader r) where T : unmanaged
    {
        int n = ReadLength<T>(r);
        var a = new T[n];
        r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(a.AsSpan()));
        return a;
    }

    /// <summary>The same table into <paramref name="table"/>, replaced only when too short (with room to spare); returns its length.</summary>
    public static int ReadInto<T>(BinaryReader r, ref T[] table) where T : unmanaged
    {
        int n = ReadLength<T>(r);
        if (table.Length < n) table = new T[n + n / 4];
        r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(table.AsSpan(0, n)));
        return n;
    }

    static int ReadLength<T>(BinaryReader r) where T : unmanaged
    {
        int n = r.ReadInt32();
        long bytes = (long)n * Unsafe.SizeOf<T>();
        if (n < 0 || bytes > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("a table length is out of range");
        return n;
    }
}
