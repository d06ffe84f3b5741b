namespace Vorlix.Engine;

/// <summary>Bounds on what <see cref="NrbfReader"/> accepts, so a hostile stream is refused cheaply.</summary>
public sealed record NrbfReadLimits
{
    public static NrbfReadLimits Default { get; } = new();

    /// <summary>Seekable streams with more bytes left than this are refused before decoding.</summary>
    public long MaxPayloadBytes { get; init; } = 4 << 20;

    /// <summary>Deepest chain of nested objects and arrays below the root.</summary>
    public int MaxDepth { get; init; } = 64;

    /// <summary>Array slots in the whole graph (null runs count in full, since they expand).</summary>
    public int MaxArrayItems { get; init; } = 1 << 16;
}
