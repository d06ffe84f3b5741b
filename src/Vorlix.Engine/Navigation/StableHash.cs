using System.Numerics;

namespace Vorlix.Engine;

/// <summary>64-bit FNV-1a over values; unlike <see cref="HashCode"/> it is the same in every process.</summary>
internal struct StableHash
{
    ulong _h;

    public static StableHash Create() => new() { _h = 14695981039346656037UL };

    public void Add(int v)
    {
        unchecked
        {
            for (int i = 0; i < 4; i++)
            {
                _h ^= (byte)(v >> (i * 8));
                _h *= 1099511628211UL;
            }
        }
    }

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    /// <summary>A table of plain values, by its length and raw bytes.</summary>
    public void Add<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        Add(values.Length);
        unchecked
        {
            foreach (byte b in System.Runtime.InteropServices.MemoryMarshal.AsBytes(values))
            {
                _h ^= b;
                _h *= 1099511628211UL;
            }
        }
    }

    public readonly ulong Value => _h;
}
