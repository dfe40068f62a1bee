/*
 * Fills one row from text or from bytes, while Write lays the same fields out in binary, so the
 * field order in Write and in the byte parse must change together.
 */
using Tesselune.Engine;

namespace Tesselune.Engine.Tests.DataTables;

/// <summary>A row of three columns after the id: name, weight, flag.</summary>
public sealed class SampleRow : DataRowBase
{
    private int id;

    public override int Id => id;

    public string Name { get; private set; } = string.Empty;

    public float Weight { get; private set; }

    public bool Flag { get; private set; }

    public override bool ParseDataRow(string dataRowString, object? userData) => ParseDataRow(dataRowString.AsSpan(), userData);

    public override bool ParseDataRow(ReadOnlySpan<char> dataRow, object? userData)
    {
        var r = new DataRowTextReader(dataRow);
        // The text form has one column before the id; unless it is skipped first, the later reads
        // land one column too early.
        r.SkipColumn();
        id = r.ReadInt32();
        Name = r.ReadString();
        Weight = r.ReadSingle();
        Flag = r.ReadBoolean();
        return true;
    }

    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        var r = new DataRowBinaryReader(dataRowBytes.AsSpan(startIndex, length));
        id = r.ReadInt32();
        // The id is read before the rest, so at an end mark only id has changed and Name, Weight
        // and Flag keep their former values.
        if (id < 0)
        {
            // a negative id marks the end of the data in these tests
            return false;
        }

        Name = r.ReadString();
        Weight = r.ReadSingle();
        Flag = r.ReadBoolean();
        return true;
    }

    public static void Write(DataRowBinaryWriter writer, int id, string name, float weight, bool flag)
    {
        writer.WriteInt32(id);
        writer.WriteString(name);
        writer.WriteSingle(weight);
        writer.WriteBoolean(flag);
        writer.EndRow();
    }
}
