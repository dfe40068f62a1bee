namespace Tesselune.Engine;

/// <summary>Keeps every line in memory; tests read it, the desktop can show the errors.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> infos = new();
    private readonly List<string> errors = new();
    private readonly ILog? forward;

    public MemoryLog(ILog? forward = null) => this.forward = forward;

    /// <summary>
    /// A live view, not a snapshot: later messages appear in it and Clear empties it.
    /// </summary>
    public IReadOnlyList<string> Infos => infos;
    public IReadOnlyList<string> Errors => errors;

    /// <summary>
    /// Span messages land here too, as strings, through the default overload in ILog.
    /// </summary>
    public void Info(string message)
    {
        infos.Add(message);
        forward?.Info(message);
    }

    public void Error(string message)
    {
        errors.Add(message);
        forward?.Error(message);
    }
}
