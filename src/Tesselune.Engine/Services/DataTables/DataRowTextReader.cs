using System.Globalization;
using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// Reads the columns of one text row in order: columns are split at TAB (empty ones kept) and
/// trimmed of double quotes at both ends. Failures throw <see cref="DataRowException"/> with the column.
/// </summary>
public ref struct DataRowTextReader : IColumnVisitor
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
        if (TryReadDigits(cell, out int value))
        {
            return value;
        }

        if (!int.TryParse(cell, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out value))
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

    /// <summary>"x,y,z": three decimal numbers separated by commas.</summary>
    public Vector3 ReadVector3()
    {
        ReadOnlySpan<char> cell = ReadSpan();
        try
        {
            return ParseVector3(cell);
        }
        catch (FormatException e)
        {
            throw new DataRowException(column, e.Message, e);
        }
    }

    /// <summary>"x,y,z": three decimal numbers separated by commas.</summary>
    /// <exception cref="FormatException">the text is not three numbers</exception>
    public static Vector3 ParseVector3(ReadOnlySpan<char> text)
    {
        Span<Range> parts = stackalloc Range[4];
        if (text.Split(parts, ',') != 3
            || !float.TryParse(text[parts[0]], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(text[parts[1]], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.TryParse(text[parts[2]], NumberStyles.Float, CultureInfo.InvariantCulture, out float z))
        {
            throw new FormatException($"'{text}' is not three numbers x,y,z.");
        }

        return new Vector3(x, y, z);
    }

    int IColumnVisitor.Int(int value) => ReadInt32();

    float IColumnVisitor.Float(float value) => ReadSingle();

    bool IColumnVisitor.Bool(bool value) => ReadBoolean();

    string IColumnVisitor.String(string value) => ReadString();

    string IColumnVisitor.String<T, TParser>(string value, ref T parsed, TParser parser)
    {
        ReadOnlySpan<char> cell = ReadSpan();
        parsed = parser.Parse(cell);
        return cell.IsEmpty ? string.Empty : new string(cell);
    }

    Vector3 IColumnVisitor.Vector(Vector3 value) => ReadVector3();

    void IColumnVisitor.TextOnly() => SkipColumn();

    // Plain digits, nine at most (no overflow), as nearly every int cell is; anything else takes the full parser.
    private static bool TryReadDigits(ReadOnlySpan<char> cell, out int value)
    {
        value = 0;
        if (cell.IsEmpty || cell.Length > 9)
        {
            return false;
        }

        foreach (char ch in cell)
        {
            uint digit = (uint)(ch - '0');
            if (digit > 9)
            {
                return false;
            }

            value = (value * 10) + (int)digit;
        }

        return true;
    }

    private readonly DataRowException Invalid(ReadOnlySpan<char> cell, string expected)
        => new(column, $"'{cell}' is not {expected}.");
}
