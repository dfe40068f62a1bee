namespace Tesselune.Engine;

/// <summary>
/// Parses the form kept beside a string column (an id list, reward entries). A struct, so that the
/// row's description calls it directly; throws <see cref="FormatException"/> when the text does not parse.
/// </summary>
public interface IColumnParser<T>
{
    T Parse(ReadOnlySpan<char> text);
}
