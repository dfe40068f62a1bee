/*
 * Stores its rows twice, in a dictionary for lookup by id and in a list that keeps load order for
 * scans and access by position. The parse methods cut their input into rows, by line for text and
 * by length prefix for binary, let a new T decode each piece and hand it to Add. Loads append to
 * the rows already present, so each one notes the row count at its start, and RollBack uses that
 * mark to take the load's rows out again when decoding throws or an id repeats.
 */
namespace Tesselune.Engine;

/// <summary>The rows of one row type, keyed by id, kept in load order.</summary>
public sealed class DataTable<T> : DataTableBase where T : DataRowBase, new()
{
    /// <summary>
    /// Holds the same row objects as the list; Add, RollBack and RemoveAllDataRows must change both
    /// together, or lookups and scans disagree.
    /// </summary>
    private readonly Dictionary<int, T> byId = [];
    private readonly List<T> rows = [];

    /// <summary>
    /// DataTableService also calls this through reflection with a name and itself as arguments, so
    /// a changed parameter list would compile there and fail at run time.
    /// </summary>
    internal DataTable(string name, DataTableService? owner)
        : base(name, owner)
    {
    }

    /// <summary>A table outside any service, for tools and tests.</summary>
    public DataTable(string name = "")
        : base(name, null)
    {
    }

    public override Type RowType => typeof(T);

    public override int Count => rows.Count;

    public T? this[int id] => GetDataRow(id);

    public override bool HasDataRow(int id) => byId.ContainsKey(id);

    /// <summary>
    /// An unknown id gives null rather than an exception.
    /// </summary>
    public T? GetDataRow(int id) => byId.GetValueOrDefault(id);

    /// <summary>The first row in load order for which the condition holds, or none.</summary>
    public T? GetDataRow(Predicate<T> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        foreach (T row in rows)
        {
            if (condition(row))
            {
                return row;
            }
        }

        return null;
    }

    public T[] GetDataRows(Predicate<T> condition)
    {
        List<T> result = [];
        GetDataRows(condition, result);
        return [.. result];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new array.</summary>
    public void GetDataRows(Predicate<T> condition, List<T> results)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentNullException.ThrowIfNull(results);
        // Clearing comes after both null checks, so a rejected call leaves the caller's list as it
        // was.
        results.Clear();
        foreach (T row in rows)
        {
            if (condition(row))
            {
                results.Add(row);
            }
        }
    }

    public T[] GetAllDataRows() => [.. rows];

    /// <summary>The rows in load order, without a copy.</summary>
    public IReadOnlyList<T> Rows => rows;

    public override DataRowBase GetDataRowAt(int index) => rows[index];

    public override void RemoveAllDataRows()
    {
        rows.Clear();
        byId.Clear();
    }

    public override void ParseText(ReadOnlySpan<char> text, string? assetName, object? userData)
    {
        int firstAdded = rows.Count;
        int lineNumber = 0;
        // A leading byte order mark would otherwise become part of the first line, hiding a '#'
        // there or ending up in the first column.
        if (!text.IsEmpty && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        while (!text.IsEmpty)
        {
            // Counted before blank and '#' lines are skipped, so the number in an error matches
            // the line in a text editor.
            lineNumber++;
            int end = text.IndexOf('\n');
            ReadOnlySpan<char> line = end < 0 ? text : text[..end];
            // For "a\nb" the first pass takes "a" and leaves "b"; the second finds no newline,
            // takes "b" and leaves nothing, which ends the loop.
            text = end < 0 ? [] : text[(end + 1)..];
            if (!line.IsEmpty && line[^1] == '\r')
            {
                line = line[..^1];
            }

            if (line.IsEmpty || line[0] == '#')
            {
                continue;
            }

            T row = new();
            bool parsed;
            try
            {
                parsed = row.ParseDataRow(line, userData);
            }
            catch (Exception e)
            {
                RollBack(firstAdded);
                throw Fail(assetName, Line(lineNumber), e);
            }

            if (!parsed)
            {
                RollBack(firstAdded);
                throw new DataTableException(FullName, assetName, Line(lineNumber), null, "the row was refused by its decoder.");
            }

            Add(firstAdded, row, assetName, lineNumber, true);
        }
    }

    public override void ParseBinary(ReadOnlySpan<byte> bytes, string? assetName, object? userData)
        => ParseBinary(bytes, null, assetName, userData);

    public override void ParseBinary(byte[] bytes, string? assetName, object? userData)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The array is passed twice, as the span to read lengths from and as the object the rows
        // decode from in place.
        ParseBinary(bytes, bytes, assetName, userData);
    }

    private void ParseBinary(ReadOnlySpan<byte> bytes, byte[]? array, string? assetName, object? userData)
    {
        int firstAdded = rows.Count;
        int position = 0;
        int index = 0;
        while (position < bytes.Length)
        {
            int length;
            try
            {
                length = SevenBitInt.Read(bytes, ref position);
            }
            catch (Exception e) when (e is FormatException or EndOfStreamException)
            {
                RollBack(firstAdded);
                throw new DataTableException(FullName, assetName, Row(index), null, $"bad row length: {e.Message}", e);
            }

            // Position is already past the length prefix here. Comparing with the bytes left
            // avoids the overflow that position + length could cause: with 10 bytes and position
            // 4, a length of 7 exceeds the remaining 6 and is refused, while 6 passes.
            if (length < 0 || length > bytes.Length - position)
            {
                RollBack(firstAdded);
                throw new DataTableException(FullName, assetName, Row(index), null, $"row length {length} runs past the end of the data.");
            }

            T row = new();
            bool parsed;
            try
            {
                // Rows decode from an array, so a bare span has its slice copied and read from
                // offset 0, while a given array is read at the row's own offset.
                parsed = array is null
                    ? row.ParseDataRow(bytes.Slice(position, length).ToArray(), 0, length, userData)
                    : row.ParseDataRow(array, position, length, userData);
            }
            catch (Exception e)
            {
                RollBack(firstAdded);
                throw Fail(assetName, Row(index), e);
            }

            if (!parsed)
            {
                break;
            }

            Add(firstAdded, row, assetName, index, false);
            // Moves by the framed length, not by what the row's decoder consumed.
            position += length;
            index++;
        }
    }

    private static string Line(int lineNumber) => $"line {lineNumber}";

    private static string Row(int index) => $"row {index}";

    private void Add(int firstAdded, T row, string? assetName, int where, bool text)
    {
        // On a duplicate id the new row is not yet in the list, so RollBack leaves the row that
        // was loaded earlier under that id in place.
        if (!byId.TryAdd(row.Id, row))
        {
            RollBack(firstAdded);
            throw new DataTableException(FullName, assetName, text ? Line(where) : Row(where), null, $"id {row.Id} is already in the table.");
        }

        rows.Add(row);
    }

    // A load adds all its rows or none.
    private void RollBack(int firstAdded)
    {
        // Ids are read from the list, so they must go before the list is cut. With 3 rows before
        // the load and 2 added, indexes 3 and 4 are removed.
        for (int i = firstAdded; i < rows.Count; i++)
        {
            byId.Remove(rows[i].Id);
        }

        rows.RemoveRange(firstAdded, rows.Count - firstAdded);
    }

    /// <summary>
    /// A DataRowException supplies its own column and reason; other exceptions give only their
    /// message, with no column.
    /// </summary>
    private DataTableException Fail(string? assetName, string location, Exception e) => e switch
    {
        DataRowException r => new DataTableException(FullName, assetName, location, r.Column, r.Reason, e),
        _ => new DataTableException(FullName, assetName, location, null, e.Message, e),
    };
}
