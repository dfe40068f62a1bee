using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Tesselune.Engine;

/// <summary>
/// Reads the columns of one binary row in order: ints 7-bit encoded, floats 4 bytes little-endian,
/// bools 1 byte, strings a 7-bit byte length and UTF-8. Columns are numbered as in the text form,
/// so the first one read is column 1. Bytes after the last column read are ignored.
/// </summary>
public ref struct DataRowBinaryReader : IColumnVisitor
{
    private readonly ReadOnlySpan<byte> data;
    private int position;
    private int column;

    public DataRowBinaryReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
        column = 0;
    }

    public readonly int Column => column;

    /// <summary>Counts a column that the text form has and the binary form leaves out.</summary>
    public void SkipAbsentColumn() => column++;

    public int ReadInt32()
    {
        column++;

        // one-byte values (0 to 127: most ids, counts and string lengths) without the call
        if ((uint)position < (uint)data.Length && data[position] < 0x80)
        {
            return data[position++];
        }

        return ReadLongInt32();
    }

    public float ReadSingle()
    {
        column++;
        return ReadFloat();
    }

    public bool ReadBoolean()
    {
        column++;
        return Take(1)[0] != 0;
    }

    public string ReadString()
    {
        int length = ReadInt32();
        if (length < 0)
        {
            throw new DataRowException(column, $"string length {length} is negative.");
        }

        return length == 0 ? string.Empty : Encoding.UTF8.GetString(Take(length));
    }

    /// <summary>Three floats x, y, z in one column.</summary>
    public Vector3 ReadVector3()
    {
        column++;
        float x = ReadFloat();
        float y = ReadFloat();
        float z = ReadFloat();
        return new Vector3(x, y, z);
    }

    int IColumnVisitor.Int(int value) => ReadInt32();

    float IColumnVisitor.Float(float value) => ReadSingle();

    bool IColumnVisitor.Bool(bool value) => ReadBoolean();

    string IColumnVisitor.String(string value) => ReadString();

    string IColumnVisitor.String<T, TParser>(string value, ref T parsed, TParser parser)
    {
        string text = ReadString();
        parsed = parser.Parse(text);
        return text;
    }

    Vector3 IColumnVisitor.Vector(Vector3 value) => ReadVector3();

    void IColumnVisitor.TextOnly() => SkipAbsentColumn();

    private int ReadLongInt32()
    {
        try
        {
            return SevenBitInt.Read(data, ref position);
        }
        catch (FormatException e)
        {
            throw new DataRowException(column, e.Message, e);
        }
        catch (EndOfStreamException e)
        {
            throw new DataRowException(column, e.Message, e);
        }
    }

    private float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    private ReadOnlySpan<byte> Take(int count)
    {
        if (data.Length - position < count)
        {
            throw new DataRowException(column, "the row data ends inside the column.");
        }

        ReadOnlySpan<byte> span = data.Slice(position, count);
        position += count;
        return span;
    }
}
