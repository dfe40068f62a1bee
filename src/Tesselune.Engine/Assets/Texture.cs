namespace Tesselune.Engine;

/// <summary>A picture file known by its asset path and its size in pixels; the renderer reads the pixels itself.</summary>
public sealed class Texture
{
    public Texture(string assetPath, int width, int height)
    {
        AssetPath = assetPath;
        Width = width;
        Height = height;
    }

    public string AssetPath { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The size from a PNG file's header.</summary>
    public static Texture FromPng(string assetPath, byte[] bytes)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature) || bytes[12] != 'I' || bytes[13] != 'H' || bytes[14] != 'D' || bytes[15] != 'R')
            throw new InvalidDataException("not a PNG file");
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        if (width <= 0 || height <= 0) throw new InvalidDataException("a PNG file without pixels");
        return new Texture(assetPath, width, height);
    }
}
