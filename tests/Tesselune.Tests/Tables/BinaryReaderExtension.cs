using System.Numerics;
using Tesselune.Engine;

namespace Tesselune.Tests.Tables;

/// <summary>Readers of the binary table form for a <see cref="BinaryReader"/>.</summary>
public static class BinaryReaderExtension
{
    /// <summary>At most 5 bytes; a sixth raises "7 bit encoded int is invalid.".</summary>
    public static int Read7BitEncodedInt32(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        uint value = 0;
        for (int shift = 0; shift < SevenBitInt.MaxBytes * 7; shift += 7)
        {
            byte b = binaryReader.ReadByte();
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return (int)value;
            }
        }

        throw new FormatException(SevenBitInt.InvalidMessage);
    }

    public static Vector3 ReadVector3(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        return new Vector3(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());
    }
}
