namespace Tesselune.Engine;

/// <summary>A table's content could not be loaded; names the table, the asset, the row and the column.</summary>
public sealed class DataTableException : Exception
{
    public DataTableException(string tableName, string? assetName, string rowLocation, int? column, string reason, Exception? inner = null)
        : base(Format(tableName, assetName, rowLocation, column, reason), inner)
    {
        TableName = tableName;
        AssetName = assetName;
        RowLocation = rowLocation;
        Column = column;
        Reason = reason;
    }

    public string TableName { get; }

    public string? AssetName { get; }

    /// <summary>"line N" (1-based) for the text form, "row N" (0-based) for the binary form.</summary>
    public string RowLocation { get; }

    public int? Column { get; }

    public string Reason { get; }

    private static string Format(string tableName, string? assetName, string rowLocation, int? column, string reason)
    {
        string asset = string.IsNullOrEmpty(assetName) ? string.Empty : $" ({assetName})";
        string col = column is int c ? $", column {c}" : string.Empty;
        return $"Data table '{tableName}'{asset}: {rowLocation}{col}: {reason}";
    }
}
