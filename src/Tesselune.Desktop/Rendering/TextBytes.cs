using System.Text;

namespace Tesselune.Desktop;

/// <summary>
/// The zero-ended UTF-8 bytes raylib reads text in, kept per string so drawing the same text frame
/// after frame allocates nothing (raylib's string overloads encode a fresh copy on every call).
/// </summary>
public sealed class TextBytes
{
    // Texts that change every frame (a counter) would otherwise pile up.
    private const int Most = 512;

    private readonly Dictionary<string, byte[]> cache = new(StringComparer.Ordinal);

    public byte[] For(string text)
    {
        if (cache.TryGetValue(text, out var bytes)) return bytes;
        if (cache.Count >= Most) cache.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        cache[text] = bytes;
        return bytes;
    }
}
