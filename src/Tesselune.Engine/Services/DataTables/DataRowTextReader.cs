using System.Globalization;

namespace Tesselune.Engine;

/// <summary>
/// Reads the columns of one text row in order: columns are split at TAB (empty ones kept) and
/// trimmed of double quotes at both ends. Failures throw <see cref="DataRowException"/> with the column.
/// </summary>
public ref struct DataRowTextReader
{
    public const char Separator = '\t';
    public const char Trim = '"';

    private readonly ReadOnlySpan<char> row;
    private int position;
    private int column;

    /// <summary>Starts at column 0; callers skip it with <see cref="SkipColumn"/>.</summary>
    public DataRowTextReader(ReadOnlySpan<char> row)
    {
        this.row = row;
        position = 0;
        column = -1;
    }

    /// <summary>The number of the column read last; -1 before the first.</summary>
    public readonly int Column => column;

    public void SkipColumn() => ReadSpan();

    /// <summary>The next column's text, trimmed.</summary>
    public ReadOnlySpan<char> ReadSpan()
    {
        column++;
        if (position > row.Length)
        {
            throw new DataRowException(column, "the row has no such column.");
        }

        ReadOnlySpan<char> rest = row[position..];
        int end = rest.IndexOf(Separator);
        ReadOnlySpan<char> cell;
        if (end < 0)
        {
            cell = rest;
            position = row.Length + 1;
        }
        else
        {
            cell = rest[..end];
            position += end + 1;
        }

        return cell.Trim(Trim);
    }

    public int ReadInt32()
    {
        ReadOnlySpan<char> cell = ReadSpan();
        if (!int.TryParse(cell, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int value))
        {
            throw Invalid(cell, "an int");
        }

        return value;
    }

    public float ReadSingle()
    {
        ReadOnlySpan<char> cell = ReadSpan();
        if (!float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            throw Invalid(cell, "a float");
        }

        return value;
    }

    public bool ReadBoolean()
    {
        ReadOnlySpan<char> cell = ReadSpan();
        if (!bool.TryParse(cell, out bool value))
        {
            throw Invalid(cell, "True or False");
        }

        return value;
    }

    public string ReadString()
    {
        ReadOnlySpan<char> cell = ReadSpan();
        return cell.IsEmpty ? string.Empty : new string(cell);
    }

    /// <summary>Reads the next column with a parser of the caller; its format errors name this column.</summary>
    public T Read<T>(SpanParser<T> parser)
    {
        ReadOnlySpan<char> cell = ReadSpan();
        try
        {
            return parser(cell);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new DataRowException(column, $"'{cell}': {e.Message}", e);
        }
    }

    private readonly DataRowException Invalid(ReadOnlySpan<char> cell, string expected)
        => new(column, $"'{cell}' is not {expected}.");
}
