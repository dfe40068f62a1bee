namespace Tesselune.Engine;

/// <summary>Writes information to standard output and errors to standard error.</summary>
public sealed class ConsoleLog : ILog
{
    public void Info(string message) => Console.Out.WriteLine(message);
    public void Info(ReadOnlySpan<char> message) => Console.Out.WriteLine(message);
    public void Error(string message) => Console.Error.WriteLine(message);
}
