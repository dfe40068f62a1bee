/*
 * Turns a row into a flat list of values when ColumnDataRow.ColumnValues visits it. Each call
 * appends to the list passed in and returns its argument, because the row assigns the answer back
 * to its column.
 */
using System.Numerics;

namespace Tesselune.Engine;

/// <summary>Collects a row's column values, handing every one back unchanged so the row stays as it is.</summary>
internal struct ColumnRecorder(List<object?> values) : IColumnVisitor
{
    public readonly List<object?> Values => values;

    /// <summary>
    /// Counts values, not columns: an id followed by one parsed string gives 3.
    /// </summary>
    public readonly int Column => values.Count;

    public readonly int Int(int value) => Keep(value);

    public readonly float Float(float value) => Keep(value);

    public readonly bool Bool(bool value) => Keep(value);

    public readonly string String(string value) => Keep(value);

    /// <summary>
    /// The parser is not run; the parsed form the row already holds is recorded after its text.
    /// </summary>
    public readonly string String<T, TParser>(string value, ref T parsed, TParser parser)
        where TParser : struct, IColumnParser<T>
    {
        Keep(value);
        Keep(parsed);
        return value;
    }

    public readonly Vector3 Vector(Vector3 value) => Keep(value);

    public readonly void TextOnly()
    {
    }

    private readonly T Keep<T>(T value)
    {
        values.Add(value);
        return value;
    }
}
