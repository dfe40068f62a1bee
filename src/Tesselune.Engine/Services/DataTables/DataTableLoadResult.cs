/*
 * Carries the outcome of one load as an immutable object, built only through two factories so that
 * success and error cannot disagree: Loaded sets no error, Failed stores the exception, and
 * Success is derived from whether one is present.
 */
namespace Tesselune.Engine;

/// <summary>The outcome of loading one table's content.</summary>
public sealed class DataTableLoadResult
{
    private DataTableLoadResult(DataTableBase table, string assetName, int rowsAdded, Exception? error)
    {
        Table = table;
        AssetName = assetName;
        RowsAdded = rowsAdded;
        Error = error;
    }

    public DataTableBase Table { get; }

    public string AssetName { get; }

    public int RowsAdded { get; }

    /// <summary>Why the load failed; a <see cref="DataTableException"/> for malformed rows.</summary>
    public Exception? Error { get; }

    public bool Success => Error is null;

    public string? ErrorMessage => Error?.Message;

    internal static DataTableLoadResult Loaded(DataTableBase table, string assetName, int rowsAdded) => new(table, assetName, rowsAdded, null);

    /// <summary>
    /// Reports 0 rows added, whatever number were decoded before the error.
    /// </summary>
    internal static DataTableLoadResult Failed(DataTableBase table, string assetName, Exception error) => new(table, assetName, 0, error);
}
