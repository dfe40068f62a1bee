using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// What a <see cref="ColumnDataRow"/>'s one description of its columns is run with: the text
/// reader, the binary reader and the binary writer. Each call is one column in order; it answers
/// the value to keep (the one read, or the one given when writing).
/// </summary>
public interface IColumnVisitor
{
    /// <summary>The column last visited, numbered as in the text form (column 1 is the id).</summary>
    int Column { get; }

    int Int(int value);

    float Float(float value);

    bool Bool(bool value);

    string String(string value);

    /// <summary>A string column with a form parsed from it; readers set <paramref name="parsed"/>, the writer leaves it.</summary>
    /// <remarks>A <see cref="FormatException"/> from <paramref name="parser"/> is reported against this column by the row.</remarks>
    string String<T, TParser>(string value, ref T parsed, TParser parser)
        where TParser : struct, IColumnParser<T>;

    /// <summary>Three floats x, y, z; "x,y,z" in the text form.</summary>
    Vector3 Vector(Vector3 value);

    /// <summary>A column the text form has and the binary form leaves out; nothing is kept of it.</summary>
    void TextOnly();
}
