/*
 * Appends values at Length to one array that grows on demand and is reused after Clear. Each write
 * method first calls EnsureRoom, then stores its bytes and advances Length; WriteTo and Written
 * expose only that filled part.
 */
using System.Buffers.Binary;

namespace CasualFramework.Nrbf;

/// <summary>A growing little-endian byte buffer, kept from one stream to the next.</summary>
internal sealed class NrbfByteWriter
{
    private byte[] buffer = new byte[4096];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer, so use it before the next write or Clear: growth moves to a new
    /// array.
    /// </summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void WriteTo(Stream stream) => stream.Write(buffer, 0, Length);

    public void WriteByte(byte value)
    {
        EnsureRoom(1);
        buffer[Length++] = value;
    }

    public void WriteInt(int value)
    {
        EnsureRoom(4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void WriteBytes(byte[] bytes)
    {
        EnsureRoom(bytes.Length);
        Buffer.BlockCopy(bytes, 0, buffer, Length, bytes.Length);
        Length += bytes.Length;
    }

    /// <summary>The numbers of <paramref name="list"/>, then zeros up to <paramref name="count"/> numbers in all.</summary>
    public void WriteInts(List<int> list, int count)
    {
        EnsureRoom(4 * count);
        Span<byte> target = buffer.AsSpan(Length, 4 * count);
        // The reused buffer may hold bytes of an earlier stream, so the padding must be zeroed.
        // The list must not be longer than count; 3 numbers with count 4 give 12 bytes and 4
        // zeros.
        target.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(target.Slice(4 * i), list[i]);
        }
        Length += 4 * count;
    }

    private void EnsureRoom(int count)
    {
        if (buffer.Length - Length >= count)
        {
            return;
        }
        // At least doubles, computed as long to avoid overflow: 4,000 bytes used of 4,096 and
        // 10,000 more give 14,000, not 8,192.
        long wanted = Math.Max((long)buffer.Length * 2, (long)Length + count);
        Array.Resize(ref buffer, (int)Math.Min(wanted, Array.MaxLength));
    }
}
