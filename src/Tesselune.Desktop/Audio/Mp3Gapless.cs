namespace Tesselune.Desktop;

/// <summary>
/// Where the music really is in a decoded MP3. An encoder pads the start and the end with silence and
/// records how much in its LAME tag; raylib's decoder keeps the padding (and plays the tag frame as
/// silence too), which would leave a hole at every turn of a loop.
/// </summary>
internal static class Mp3Gapless
{
    /// <summary>The decoder's own delay, added to the encoder's at the start and taken from its padding.</summary>
    private const int DecoderDelay = 529;

    /// <summary>
    /// The first frame and the number of frames of music among <paramref name="decodedFrames"/>, read
    /// from the file's first bytes; false when the file carries no LAME tag.
    /// </summary>
    public static bool TryFindMusic(ReadOnlySpan<byte> head, long decodedFrames, out long skip, out long keep)
    {
        skip = 0;
        keep = decodedFrames;
        int p = 0;
        if (head.Length >= 10 && head[0] == 'I' && head[1] == 'D' && head[2] == '3')
        {
            p = 10 + (head[6] << 21 | head[7] << 14 | head[8] << 7 | head[9]);
            if ((head[5] & 0x10) != 0) p += 10;
        }
        if (p + 4 > head.Length || head[p] != 0xFF || (head[p + 1] & 0xE0) != 0xE0) return false;
        bool mpeg1 = ((head[p + 1] >> 3) & 3) == 3;
        bool mono = ((head[p + 3] >> 6) & 3) == 3;
        int samplesPerFrame = mpeg1 ? 1152 : 576;
        int x = p + 4 + (mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17));
        if (x + 8 > head.Length || !(IsTag(head, x, "Xing") || IsTag(head, x, "Info"))) return false;
        int flags = BigEndian(head, x + 4);
        int q = x + 8;
        long frames = -1;
        if ((flags & 1) != 0) { frames = (uint)BigEndian(head, q); q += 4; }
        if ((flags & 2) != 0) q += 4;
        if ((flags & 4) != 0) q += 100;
        if ((flags & 8) != 0) q += 4;
        if (q + 24 > head.Length || !IsTag(head, q, "LAME")) return false;
        int delay = head[q + 21] << 4 | head[q + 22] >> 4;
        int padding = (head[q + 22] & 0x0F) << 8 | head[q + 23];
        // A decoder that plays the tag frame yields one frame more than the tag counts.
        long tagFrame = frames >= 0 && decodedFrames == (frames + 1) * samplesPerFrame ? samplesPerFrame : 0;
        long start = tagFrame + delay + DecoderDelay;
        long length = decodedFrames - start - Math.Max(0, padding - DecoderDelay);
        if (length <= 0) return false;
        skip = start;
        keep = length;
        return true;
    }

    private static bool IsTag(ReadOnlySpan<byte> b, int at, string tag)
    {
        for (int i = 0; i < tag.Length; i++)
            if (b[at + i] != tag[i]) return false;
        return true;
    }

    private static int BigEndian(ReadOnlySpan<byte> b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];
}
