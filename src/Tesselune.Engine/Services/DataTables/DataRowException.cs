namespace Tesselune.Engine;

/// <summary>A column of a row could not be decoded. The table adds its name and the row when it reports it.</summary>
public sealed class DataRowException : Exception
{
    public DataRowException(int column, string reason, Exception? inner = null)
        : base($"column {column}: {reason}", inner)
    {
        Column = column;
        Reason = reason;
    }

    /// <summary>The column as numbered in the text form (column 0 is the comment column).</summary>
    public int Column { get; }

    public string Reason { get; }
}
