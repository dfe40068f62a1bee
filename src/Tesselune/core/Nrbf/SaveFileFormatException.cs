namespace CasualFramework.Nrbf;

/// <summary>A save file that is not a readable save record; <see cref="Offset"/> is where reading stopped.</summary>
public sealed class SaveFileFormatException : Exception
{
    public SaveFileFormatException(long offset, string reason)
        : base(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"offset {offset} (0x{offset:X}): {reason}"))
    {
        Offset = offset;
        Reason = reason;
    }

    public long Offset { get; }

    public string Reason { get; }

    /// <summary>Text taken from a file, shortened so a huge name cannot fill a message.</summary>
    public static string Quote(string text) =>
        text.Length <= 60 ? text : string.Concat(text.AsSpan(0, 48), $"... ({text.Length} characters)");
}
