namespace Tesselune.Engine;

/// <summary>The engine's log: plain messages at two levels.</summary>
public interface ILog
{
    void Info(string message);
    void Error(string message);

    /// <summary>A line built in a caller's buffer; a log that writes it through needs no string for it.</summary>
    void Info(ReadOnlySpan<char> message) => Info(message.ToString());
}
