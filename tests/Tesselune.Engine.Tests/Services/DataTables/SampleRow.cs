namespace Tesselune.Engine.Tests.Services.DataTables;

/// <summary>A row of three columns after the id: name, weight, flag.</summary>
public sealed class SampleRow : ColumnDataRow
{
    public string Name { get; private set; } = string.Empty;

    public float Weight { get; private set; }

    public bool Flag { get; private set; }

    // a negative id marks the end of the data in these tests
    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
        => base.ParseDataRow(dataRowBytes, startIndex, length, userData) && Id >= 0;

    public static void Write(DataRowBinaryWriter writer, int id, string name, float weight, bool flag)
    {
        writer.WriteInt32(id);
        writer.WriteString(name);
        writer.WriteSingle(weight);
        writer.WriteBoolean(flag);
        writer.EndRow();
    }

    protected override void Columns<TColumns>(ref TColumns c)
    {
        Name = c.String(Name);
        Weight = c.Float(Weight);
        Flag = c.Bool(Flag);
    }
}
