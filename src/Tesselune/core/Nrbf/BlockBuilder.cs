/*
 * Collects bytes in a list in call order and hands them out as an array. Each append returns the
 * builder itself, so NrbfBlocks can write a record as one chain that reads in file order.
 */
using System.Buffers.Binary;
using System.Text;

namespace CasualFramework.Nrbf;

/// <summary>Encodes the constant runs of <see cref="NrbfBlocks"/>; used once at start-up.</summary>
internal sealed class BlockBuilder
{
    private readonly List<byte> bytes = [];

    public BlockBuilder Byte(byte value)
    {
        bytes.Add(value);
        return this;
    }

    public BlockBuilder Byte(NrbfRecordType value) => Byte((byte)value);

    public BlockBuilder Byte(NrbfBinaryType value) => Byte((byte)value);

    public BlockBuilder Byte(NrbfPrimitiveType value) => Byte((byte)value);

    public BlockBuilder Int(int value)
    {
        Span<byte> raw = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(raw, value);
        foreach (byte b in raw)
        {
            bytes.Add(b);
        }
        return this;
    }

    /// <summary>A length-prefixed string: 7-bit encoded byte count, then UTF-8.</summary>
    public BlockBuilder String(string value)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(value);
        uint length = (uint)utf8.Length;
        // Low seven bits go first, with the high bit set while more follow: length 300 becomes
        // 0xAC, 0x02. An empty string writes a single 0.
        while (length >= 0x80)
        {
            bytes.Add((byte)(length | 0x80));
            length >>= 7;
        }
        bytes.Add((byte)length);
        bytes.AddRange(utf8);
        return this;
    }

    public byte[] ToArray() => bytes.ToArray();
}
