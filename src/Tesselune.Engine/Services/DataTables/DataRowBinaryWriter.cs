/*
 * Encodes rows through two buffers: column writes gather in one, and EndRow appends them to the
 * other behind their byte count, which is known only once the row is complete.
 * ColumnDataRow.WriteDataRow drives this through the IColumnVisitor members, which return their
 * argument so the row keeps its values.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Tesselune.Engine;

/// <summary>Writes rows in the binary form that <see cref="DataRowBinaryReader"/> reads, each framed by its 7-bit length.</summary>
public sealed class DataRowBinaryWriter : IColumnVisitor
{
    private readonly ArrayBufferWriter<byte> output = new();
    private readonly ArrayBufferWriter<byte> row = new();

    public void WriteInt32(int value) => SevenBitInt.Write(row, value);

    public void WriteSingle(float value)
    {
        // GetSpan only lends space; the bytes count as written after Advance.
        BinaryPrimitives.WriteSingleLittleEndian(row.GetSpan(4), value);
        row.Advance(4);
    }

    public void WriteBoolean(bool value)
    {
        row.GetSpan(1)[0] = value ? (byte)1 : (byte)0;
        row.Advance(1);
    }

    public void WriteString(string value)
    {
        // The prefix counts UTF-8 bytes, not chars: "é" is one char but writes 2 and then two
        // bytes.
        int count = Encoding.UTF8.GetByteCount(value);
        WriteInt32(count);
        row.Advance(Encoding.UTF8.GetBytes(value, row.GetSpan(count)));
    }

    public void WriteVector3(Vector3 value)
    {
        WriteSingle(value.X);
        WriteSingle(value.Y);
        WriteSingle(value.Z);
    }

    /// <summary>Closes the row written since the last call: appends its length and its bytes.</summary>
    public void EndRow()
    {
        // An id of 5 and a true column come out as the bytes 2, 5, 1.
        SevenBitInt.Write(output, row.WrittenCount);
        output.Write(row.WrittenSpan);
        row.ResetWrittenCount();
    }

    int IColumnVisitor.Column => 0;

    int IColumnVisitor.Int(int value)
    {
        WriteInt32(value);
        return value;
    }

    float IColumnVisitor.Float(float value)
    {
        WriteSingle(value);
        return value;
    }

    bool IColumnVisitor.Bool(bool value)
    {
        WriteBoolean(value);
        return value;
    }

    string IColumnVisitor.String(string value)
    {
        WriteString(value);
        return value;
    }

    /// <summary>
    /// Only the text is stored; the binary reader parses it again.
    /// </summary>
    string IColumnVisitor.String<T, TParser>(string value, ref T parsed, TParser parser)
    {
        WriteString(value);
        return value;
    }

    Vector3 IColumnVisitor.Vector(Vector3 value)
    {
        WriteVector3(value);
        return value;
    }

    /// <summary>
    /// Leaves no bytes; the reader still counts the column, so its numbers match the text form.
    /// </summary>
    void IColumnVisitor.TextOnly()
    {
    }

    /// <summary>
    /// Copies closed rows only; columns written since the last EndRow are not included.
    /// </summary>
    public byte[] ToArray() => output.WrittenSpan.ToArray();
}
