/*
 * Walks a byte array with a single forward cursor, Position, which the read methods share and
 * advance. Fixed-size reads pass through Need and strings through ReadStringLength, so a length is
 * compared with the remaining bytes before the cursor moves over them. Malformed input ends in the
 * exception built by Fail, which records the cursor as it stands at that moment. Nothing rewinds,
 * so callers must read fields in stream order.
 */
using System.Buffers.Binary;
using System.Text;

namespace CasualFramework.Nrbf;

/// <summary>
/// The bytes of an MS-NRBF stream read in order: numbers, length-prefixed strings, primitive values
/// and the small enumerations of the record headers. Every length is checked against the bytes left,
/// and every failure names the offset it was found at.
/// </summary>
internal sealed class NrbfByteReader
{
    /// <summary>
    /// Throws on invalid bytes, where the default decoder would silently put replacement characters
    /// into a name.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] data;

    public NrbfByteReader(byte[] data)
    {
        this.data = data;
    }

    public int Position { get; private set; }

    public int Remaining => data.Length - Position;

    public bool AtEnd => Position == data.Length;

    /// <summary>
    /// Only builds the exception, so the caller has to throw it; the offset is the cursor now,
    /// which lies past a value that was read and then rejected.
    /// </summary>
    public SaveFileFormatException Fail(string reason) => new(Position, reason);

    public byte ReadByte()
    {
        Need(1);
        return data[Position++];
    }

    public int ReadInt()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(Position));
        Position += 4;
        return value;
    }

    public int[] ReadInts(int length)
    {
        // Dividing the bytes left avoids overflow in 4 × length and refuses a huge count before
        // the array is allocated: with 10 bytes left, at most 2 numbers pass.
        if (length > Remaining / 4)
        {
            throw Fail($"array length {length} does not fit the file");
        }
        var numbers = new int[length];
        for (int i = 0; i < length; i++)
        {
            numbers[i] = ReadInt();
        }
        return numbers;
    }

    /// <summary>
    /// Zero is refused, while negative ids are accepted.
    /// </summary>
    public int ReadObjectId()
    {
        int id = ReadInt();
        if (id == 0)
        {
            throw Fail("object id 0");
        }
        return id;
    }

    /// <summary>A primitive value; only Int32 values are kept, the others are stepped over.</summary>
    public NrbfValue ReadPrimitive(NrbfPrimitiveType primitive)
    {
        // Int32 is listed only to keep it out of the failing default arm; it returns below through
        // ReadInt. Kinds of no fixed size here are refused, because stepping over them would need
        // their content.
        int size = primitive switch
        {
            NrbfPrimitiveType.Int32 => 4,
            NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
            NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
            NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
            NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double
                or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
            _ => throw Fail($"unsupported primitive type {(byte)primitive}"),
        };
        if (primitive == NrbfPrimitiveType.Int32)
        {
            return new NrbfValue(NrbfValueKind.Int32, ReadInt());
        }
        Need(size);
        Position += size;
        return new NrbfValue(NrbfValueKind.OtherPrimitive, 0);
    }

    public NrbfBinaryType ReadBinaryType()
    {
        byte type = ReadByte();
        if (type > (byte)NrbfBinaryType.PrimitiveArray)
        {
            throw Fail($"unknown member type {type}");
        }
        return (NrbfBinaryType)type;
    }

    /// <summary>
    /// Accepts a wider range than ReadPrimitive can step over, so a declared type may pass here and
    /// still fail when its value is read.
    /// </summary>
    public NrbfPrimitiveType ReadPrimitiveType()
    {
        byte primitive = ReadByte();
        if (primitive is 0 or 4 or > (byte)NrbfPrimitiveType.String)
        {
            throw Fail($"unknown primitive type {primitive}");
        }
        return (NrbfPrimitiveType)primitive;
    }

    /// <summary>Member type names and library names are never looked at, so they are not decoded.</summary>
    public void SkipString()
    {
        int length = ReadStringLength();
        Position += length;
    }

    public string ReadString()
    {
        int length = ReadStringLength();
        string text;
        try
        {
            // The cursor moves only after decoding succeeds, so a failure reports the string's
            // first byte.
            text = StrictUtf8.GetString(data, Position, length);
        }
        catch (DecoderFallbackException)
        {
            throw Fail("string is not UTF-8");
        }
        Position += length;
        return text;
    }

    /// <summary>
    /// Seven bits per byte, lowest group first, with the high bit meaning that more follow. The
    /// bytes AC 02 give 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    private int ReadStringLength()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift == 35)
            {
                throw Fail("malformed string length");
            }
            byte part = ReadByte();
            // The fifth byte supplies bits 28 to 30 only. A value above 7 would reach the sign bit
            // or ask for a sixth byte, so the result stays between 0 and int.MaxValue.
            if (shift == 28 && part > 0x07)
            {
                throw Fail("string length out of range");
            }
            length |= (part & 0x7F) << shift;
            if ((part & 0x80) == 0)
            {
                break;
            }
        }
        if (length > Remaining)
        {
            throw Fail($"string length {length} does not fit the file");
        }
        return length;
    }

    /// <summary>
    /// Must run before the bytes are touched, so that a truncated file gives a format error and
    /// leaves the cursor in place.
    /// </summary>
    private void Need(int count)
    {
        if (count < 0 || count > Remaining)
        {
            throw Fail("unexpected end of file");
        }
    }
}
