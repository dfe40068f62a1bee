namespace Tesselune.Engine;

/// <summary>The row-type-independent face of a table, as the service and loaders see it.</summary>
public abstract class DataTableBase
{
    private protected DataTableBase(string name, DataTableService? owner)
    {
        Name = name;
        Owner = owner;
    }

    /// <summary>The table's name; empty for the one unnamed table of a row type.</summary>
    public string Name { get; }

    /// <summary>The row type's full name, followed by '.' and the name when there is one.</summary>
    public string FullName => Name.Length == 0 ? RowType.FullName ?? RowType.Name : $"{RowType.FullName}.{Name}";

    public abstract Type RowType { get; }

    public abstract int Count { get; }

    internal DataTableService? Owner { get; }

    public abstract bool HasDataRow(int id);

    /// <summary>The row at a position in load order.</summary>
    public abstract DataRowBase GetDataRowAt(int index);

    public abstract void RemoveAllDataRows();

    /// <summary>
    /// Reads the table's asset through the owning service's content source and loads it; the
    /// service reports the outcome through its events. Loading is synchronous, so the priority only orders nothing.
    /// </summary>
    public DataTableLoadResult ReadData(string assetName, int priority, object? userData)
    {
        if (Owner is null)
        {
            throw new InvalidOperationException($"Data table '{FullName}' has no service to read through.");
        }

        _ = priority;
        return Owner.ReadData(this, assetName, userData);
    }

    /// <summary>Adds the rows of a text table; throws <see cref="DataTableException"/> and adds nothing when a row is malformed.</summary>
    public abstract void ParseText(ReadOnlySpan<char> text, string? assetName, object? userData);

    /// <summary>Adds the rows of a binary table; throws <see cref="DataTableException"/> and adds nothing when a row is malformed.</summary>
    public abstract void ParseBinary(ReadOnlySpan<byte> bytes, string? assetName, object? userData);

    /// <summary>The same as the span form, handing rows the array itself instead of copies.</summary>
    public abstract void ParseBinary(byte[] bytes, string? assetName, object? userData);
}
