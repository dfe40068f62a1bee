namespace Tesselune.Engine;

/// <summary>Parses one column's text; throws <see cref="FormatException"/> when it does not parse.</summary>
public delegate T SpanParser<T>(ReadOnlySpan<char> text);
