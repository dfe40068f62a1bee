/*
 * Collects the code points covered by a font's cmap table. Read locates the table, then passes
 * each Unicode or Windows subtable in format 4 or 12 to its reader. Both readers add to one set,
 * so overlapping subtables merge, and a font without the table gives an empty set.
 */
using System.Buffers.Binary;

namespace Tesselune.Engine.Text;

/// <summary>The characters a TrueType font has outlines for, read from its character map.</summary>
public static class FontCharacters
{
    public static HashSet<int> Read(ReadOnlySpan<byte> font)
    {
        var found = new HashSet<int>();
        int cmap = FindTable(font, "cmap");
        if (cmap < 0) return found;
        int count = U16(font, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int platform = U16(font, cmap + 4 + 8 * i);
            int at = cmap + (int)U32(font, cmap + 8 + 8 * i);
            if (platform != 0 && platform != 3) continue;
            int format = U16(font, at);
            if (format == 4) ReadFormat4(font, at, found);
            else if (format == 12) ReadFormat12(font, at, found);
        }
        return found;
    }

    private static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        if (font.Length < 12) return -1;
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            int entry = 12 + 16 * i;
            if (entry + 16 > font.Length) return -1;
            if (font[entry] == tag[0] && font[entry + 1] == tag[1] && font[entry + 2] == tag[2] && font[entry + 3] == tag[3])
                return (int)U32(font, entry + 8);
        }
        return -1;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int at, HashSet<int> found)
    {
        int segments = U16(font, at + 6) / 2;
        // The extra 2 skips a padding word after the end codes. With 2 segments the four arrays
        // start at at+14, at+20, at+24 and at+28.
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int start = U16(font, starts + 2 * s), end = U16(font, ends + 2 * s);
            int delta = U16(font, deltas + 2 * s), range = U16(font, ranges + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits, which lets delta act as a negative: 0x41 with delta
                // 0xFFE3 gives glyph 0x24.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A nonzero range counts bytes from its own slot in the ranges array, so the
                    // slot's position is part of the sum.
                    glyph = U16(font, ranges + 2 * s + range + 2 * (c - start));
                    // Zero means no glyph; adding delta to it would make the character look
                    // present.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) found.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int at, HashSet<int> found)
    {
        long groups = U32(font, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int entry = at + 16 + (int)(12 * g);
            long start = U32(font, entry), end = U32(font, entry + 4);
            // The cap at the last Unicode code point bounds the loop whatever end a group states.
            for (long c = start; c <= end && c <= 0x10FFFF; c++) found.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font[at..]);

    private static uint U32(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadUInt32BigEndian(font[at..]);
}
