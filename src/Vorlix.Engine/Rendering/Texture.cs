using System.Buffers.Binary;

namespace Vorlix.Engine;

/// <summary>
/// An image for materials and UI: either a file (PNG, decoded by the App) or RGBA pixels made in
/// code. The Engine knows its size; the pixels of a file are only read by the App.
/// </summary>
public sealed class Texture
{
    public string Name { get; init; } = "";
    /// <summary>Full path of the image file, or none for a texture made from pixels.</summary>
    public string? FilePath { get; private init; }
    /// <summary>RGBA8 rows from the top, or none for a file texture.</summary>
    public byte[]? Pixels { get; private init; }
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>Smooth (bilinear) or pixelated sampling.</summary>
    public bool Smooth { get; set; } = true;
    public bool Repeat { get; set; } = true;

    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("texture size must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"texture \"{name}\": {rgba.Length} bytes for {width}×{height} RGBA");
        return new Texture { Name = name, Width = width, Height = height, Pixels = rgba };
    }

    /// <summary>A PNG file; its size is read from the header so layout works headless.</summary>
    public static Texture FromFile(string path)
    {
        path = Path.GetFullPath(path);
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(path))
            if (f.Read(head) != 24) throw new InvalidDataException($"{path}: too short for a PNG image");
        ReadOnlySpan<byte> sig = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(sig) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{path}: not a PNG image");
        int w = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        int h = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        if (w <= 0 || h <= 0) throw new InvalidDataException($"{path}: bad image size {w}×{h}");
        return new Texture { Name = Path.GetFileNameWithoutExtension(path), FilePath = path, Width = w, Height = h };
    }

    /// <summary>Loader of <c>{"asset": "textures/NAME.png"}</c> values in content, and of drawn <c>NAME.pattern.json</c> textures.</summary>
    [AssetLoader]
    public static Texture LoadAsset(string fullPath) => PatternTexture.IsPatternFile(fullPath) ? PatternTexture.LoadFile(fullPath) : FromFile(fullPath);

    /// <summary>content/textures/NAME(.png) of the engine.</summary>
    public static Texture Load(GameEngine engine, string name) =>
        FromFile(Path.Combine(engine.ContentRoot, "textures", Path.HasExtension(name) ? name : name + ".png"));

    public static readonly Texture WhitePixel = FromPixels("white", 1, 1, [255, 255, 255, 255]);
}
