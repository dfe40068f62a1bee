using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Tesselune.Engine;

/// <summary>
/// Holds the data tables of a world, one per row type and name, and loads them from their content:
/// the text form (one row a line, lines starting with '#' skipped) or the binary form (rows framed by
/// a 7-bit byte length). Content comes from the caller or from <see cref="ContentSource"/>; the
/// service itself reads no files.
/// </summary>
public sealed class DataTableService
{
    /// <summary>Asset names ending with this are read as the binary form; any other as UTF-8 text.</summary>
    public const string BinaryExtension = ".bytes";

    private readonly Dictionary<(Type RowType, string Name), DataTableBase> tables = [];

    /// <summary>Raised after every successful load, in the frame of the load.</summary>
    public event EventHandler<DataTableLoadEventArgs>? LoadDataTableSuccess;

    /// <summary>Raised after every failed load; the table keeps the rows it had before.</summary>
    public event EventHandler<DataTableLoadEventArgs>? LoadDataTableFailure;

    /// <summary>Answers an asset's bytes, or none when it does not exist; set by the host's asset loader.</summary>
    public Func<string, byte[]?>? ContentSource { get; set; }

    public int Count => tables.Count;

    public DataTable<T> CreateDataTable<T>(string name = "") where T : DataRowBase, new()
    {
        var table = new DataTable<T>(name, this);
        AddTable(table);
        return table;
    }

    /// <summary>Creates the table of a row type known only at run time.</summary>
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Row types are the game's own classes, kept by its row map.")]
    public DataTableBase CreateDataTable(Type rowType, string name = "")
    {
        ArgumentNullException.ThrowIfNull(rowType);
        if (!rowType.IsSubclassOf(typeof(DataRowBase)) || rowType.IsAbstract || rowType.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"'{rowType.FullName}' is not a concrete data row type with a public parameterless constructor.", nameof(rowType));
        }

        Type tableType = typeof(DataTable<>).MakeGenericType(rowType);
        var table = (DataTableBase)Activator.CreateInstance(
            tableType,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic,
            null,
            [name, this],
            null)!;
        AddTable(table);
        return table;
    }

    public DataTable<T>? GetDataTable<T>(string name = "") where T : DataRowBase, new()
        => tables.GetValueOrDefault((typeof(T), name)) as DataTable<T>;

    public DataTableBase? GetDataTable(Type rowType, string name = "")
        => tables.GetValueOrDefault((rowType, name));

    public bool HasDataTable<T>(string name = "") where T : DataRowBase, new()
        => tables.ContainsKey((typeof(T), name));

    public DataTableBase[] GetAllDataTables() => [.. tables.Values];

    /// <summary>Loads the text form.</summary>
    public DataTableLoadResult LoadText(DataTableBase table, string assetName, string text, object? userData)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Parse(table, assetName, text, null, userData);
    }

    /// <summary>Loads the binary form.</summary>
    public DataTableLoadResult LoadBinary(DataTableBase table, string assetName, byte[] bytes, object? userData)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Parse(table, assetName, null, bytes, userData);
    }

    /// <summary>Loads content whose form follows from the asset name (<see cref="BinaryExtension"/> or text).</summary>
    public DataTableLoadResult Load(DataTableBase table, string assetName, byte[] content, object? userData)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(content);
        return assetName.EndsWith(BinaryExtension, StringComparison.OrdinalIgnoreCase)
            ? LoadBinary(table, assetName, content, userData)
            : LoadText(table, assetName, DecodeText(content), userData);
    }

    internal DataTableLoadResult ReadData(DataTableBase table, string assetName, object? userData)
    {
        byte[]? content;
        try
        {
            content = ContentSource?.Invoke(assetName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Report(DataTableLoadResult.Failed(table, assetName, e), userData);
        }

        if (content is null)
        {
            var missing = new FileNotFoundException($"Data table asset '{assetName}' was not found.", assetName);
            return Report(DataTableLoadResult.Failed(table, assetName, missing), userData);
        }

        return Load(table, assetName, content, userData);
    }

    // Exactly one of text and bytes is given.
    private DataTableLoadResult Parse(DataTableBase table, string assetName, string? text, byte[]? bytes, object? userData)
    {
        ArgumentNullException.ThrowIfNull(table);
        int before = table.Count;
        try
        {
            if (bytes is null)
            {
                table.ParseText(text, assetName, userData);
            }
            else
            {
                table.ParseBinary(bytes, assetName, userData);
            }
        }
        catch (Exception e)
        {
            return Report(DataTableLoadResult.Failed(table, assetName, e), userData);
        }

        return Report(DataTableLoadResult.Loaded(table, assetName, table.Count - before), userData);
    }

    private static string DecodeText(byte[] content)
    {
        ReadOnlySpan<byte> span = content;
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (span.StartsWith(bom))
        {
            span = span[bom.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }

    private void AddTable(DataTableBase table)
    {
        if (!tables.TryAdd((table.RowType, table.Name), table))
        {
            throw new InvalidOperationException($"Data table '{table.FullName}' already exists.");
        }
    }

    private DataTableLoadResult Report(DataTableLoadResult result, object? userData)
    {
        var args = new DataTableLoadEventArgs(result, userData);
        (result.Success ? LoadDataTableSuccess : LoadDataTableFailure)?.Invoke(this, args);
        return result;
    }
}
