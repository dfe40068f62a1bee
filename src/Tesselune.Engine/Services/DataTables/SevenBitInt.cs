using System.Buffers;

namespace Tesselune.Engine;

/// <summary>
/// The 7-bit length encoding of 32-bit integers: low 7 bits first, high bit set while more bytes follow,
/// at most 5 bytes; negative numbers take 5 bytes as their two's-complement pattern.
/// </summary>
public static class SevenBitInt
{
    public const string InvalidMessage = "7 bit encoded int is invalid.";
    public const int MaxBytes = 5;

    /// <summary>Reads one value at <paramref name="position"/> and moves past it.</summary>
    /// <exception cref="FormatException">a sixth byte would be needed</exception>
    /// <exception cref="EndOfStreamException">the data ends inside the value</exception>
    public static int Read(ReadOnlySpan<byte> data, ref int position)
    {
        uint value = 0;
        int shift = 0;
        int p = position;
        while (true)
        {
            if (shift == MaxBytes * 7)
            {
                throw new FormatException(InvalidMessage);
            }

            if ((uint)p >= (uint)data.Length)
            {
                throw new EndOfStreamException("The data ends inside a 7 bit encoded int.");
            }

            byte b = data[p++];
            value |= (uint)(b & 0x7F) << shift;
            shift += 7;
            if ((b & 0x80) == 0)
            {
                position = p;
                return (int)value;
            }
        }
    }

    public static int GetByteCount(int value)
    {
        uint v = (uint)value;
        int count = 1;
        while (v >= 0x80)
        {
            v >>= 7;
            count++;
        }

        return count;
    }

    /// <summary>Writes one value into <paramref name="destination"/> and answers the bytes written.</summary>
    public static int Write(Span<byte> destination, int value)
    {
        uint v = (uint)value;
        int i = 0;
        while (v >= 0x80)
        {
            destination[i++] = (byte)(v | 0x80);
            v >>= 7;
        }

        destination[i++] = (byte)v;
        return i;
    }

    public static void Write(IBufferWriter<byte> writer, int value)
    {
        Span<byte> span = writer.GetSpan(MaxBytes);
        writer.Advance(Write(span, value));
    }
}
