using System.Globalization;

namespace CasualFramework;

/// <summary>One int of a column's text, read the same way wherever a column holds a list of them.</summary>
internal static class ColumnInt
{
    /// <exception cref="FormatException">The piece is not an int; the message names it and the <paramref name="whole"/> it is part of.</exception>
    public static int Parse(ReadOnlySpan<char> piece, string kind, ReadOnlySpan<char> whole) =>
        int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"'{piece}' in the {kind} '{whole}' is not an int.");
}
