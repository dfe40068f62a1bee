using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>
/// The program's log: every line goes to "tesselune.log" in the data folder (started afresh each
/// run); errors also go to standard error, and with --verbose information does too. Standard
/// output stays for what the player asked for, such as the autoplay's report.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly StreamWriter? file;
    private readonly bool verbose;

    /// <summary>The log file, or null when it could not be opened.</summary>
    public string? Path { get; }

    public FileLog(string directory, bool verbose)
    {
        this.verbose = verbose;
        try
        {
            Directory.CreateDirectory(directory);
            string path = System.IO.Path.Combine(directory, "tesselune.log");
            file = new StreamWriter(path, append: false) { AutoFlush = true };
            Path = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("no log file: " + e.Message);
        }
    }

    public void Info(string message)
    {
        file?.WriteLine(message);
        if (verbose) Console.Error.WriteLine(message);
    }

    public void Info(ReadOnlySpan<char> message)
    {
        file?.WriteLine(message);
        if (verbose) Console.Error.WriteLine(message);
    }

    public void Error(string message)
    {
        file?.WriteLine(message);
        Console.Error.WriteLine(message);
    }

    public void Dispose() => file?.Dispose();
}
