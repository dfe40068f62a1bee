namespace Tesselune.Engine;

/// <summary>
/// A data row that lists its columns once, in <see cref="Columns"/>; the text decoder, the binary
/// decoder and <see cref="WriteDataRow"/> all run that list. The id is column 1 of every row and is
/// read here before the row's own columns.
/// </summary>
public abstract class ColumnDataRow : DataRowBase
{
    private int id;

    public sealed override int Id => id;

    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dataRowString);
        return ParseDataRow(dataRowString.AsSpan(), userData);
    }

    public override bool ParseDataRow(ReadOnlySpan<char> dataRow, object? userData)
    {
        var reader = new DataRowTextReader(dataRow);
        reader.SkipColumn();
        Read(ref reader);
        return true;
    }

    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        var reader = new DataRowBinaryReader(dataRowBytes.AsSpan(startIndex, length));
        Read(ref reader);
        return true;
    }

    /// <summary>Builds data derived from the columns, after either decoder.</summary>
    public virtual void GeneratePropertyArray()
    {
    }

    /// <summary>Writes the row in the binary form and closes it.</summary>
    public void WriteDataRow(DataRowBinaryWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        Visit(ref writer);
        writer.EndRow();
    }

    /// <summary>Every column's value in order, the id first and each parsed form after its column; for comparing and showing rows.</summary>
    public IReadOnlyList<object?> ColumnValues()
    {
        var recorder = new ColumnRecorder([]);
        Visit(ref recorder);
        return recorder.Values;
    }

    /// <summary>The row's columns after the id, in column order, each a call of <paramref name="columns"/> whose answer is kept.</summary>
    protected abstract void Columns<TColumns>(ref TColumns columns)
        where TColumns : IColumnVisitor, allows ref struct;

    private void Read<TReader>(ref TReader reader)
        where TReader : IColumnVisitor, allows ref struct
    {
        try
        {
            Visit(ref reader);
        }
        catch (FormatException e)
        {
            // only the parsers of parsed forms throw this; the readers name their column themselves
            throw new DataRowException(reader.Column, e.Message, e);
        }

        GeneratePropertyArray();
    }

    private void Visit<TColumns>(ref TColumns columns)
        where TColumns : IColumnVisitor, allows ref struct
    {
        id = columns.Int(id);
        Columns(ref columns);
    }
}
