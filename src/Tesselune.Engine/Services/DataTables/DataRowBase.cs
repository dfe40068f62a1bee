namespace Tesselune.Engine;

/// <summary>One row of a data table. Rows are created by the table and never change after decoding.</summary>
public abstract class DataRowBase
{
    /// <summary>The row's key in its table.</summary>
    public abstract int Id { get; }

    /// <summary>Decodes the row from one line of the text form.</summary>
    public abstract bool ParseDataRow(string dataRowString, object? userData);

    /// <summary>Decodes the row from its bytes in the binary form.</summary>
    public abstract bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData);

    /// <summary>
    /// Span form of the text decoder, used by the table's loader. Rows override it to decode
    /// without allocating the line; the default goes through the string form.
    /// </summary>
    public virtual bool ParseDataRow(ReadOnlySpan<char> dataRow, object? userData)
        => ParseDataRow(dataRow.ToString(), userData);
}
