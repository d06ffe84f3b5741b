using System.Buffers.Binary;

/// <summary>A downloaded icon is used only when it is a PNG of a sensible size (at most 512 × 512).</summary>
public static class IconImage
{
    public const int MaxSide = 512;

    public static bool IsAcceptable(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> sig = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(sig) || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        int w = BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4)), h = BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4));
        return w is > 0 and <= MaxSide && h is > 0 and <= MaxSide;
    }
}
