using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>
/// The program's log: every line goes to "tesselune.log" in the data folder; the previous run's log
/// is kept as "tesselune.log.1", so a crash can still be read after a restart. Errors also go to
/// standard error, and with --verbose information does too. A log that cannot be opened or written
/// (a full disk, a read-only folder) never stops the game: it goes on without the file and says
/// so once on standard error. Standard output stays for what the player asked for.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "tesselune.log";
    public const string PreviousSuffix = ".1";

    private readonly TextWriter errors;
    private readonly bool verbose;
    private TextWriter? file;
    // The game boots on another thread while the window opens; both write here.
    private readonly Lock gate = new();

    /// <summary>The log file, or null when it could not be opened (or stopped being writable).</summary>
    public string? Path { get; private set; }

    public FileLog(string directory, bool verbose, TextWriter? errors = null, Func<string, TextWriter>? open = null)
    {
        this.verbose = verbose;
        this.errors = errors ?? Console.Error;
        string path = System.IO.Path.Combine(directory, FileName);
        try
        {
            if (File.Exists(path)) File.Move(path, path + PreviousSuffix, overwrite: true);
            file = open != null ? open(path) : new StreamWriter(path, append: false) { AutoFlush = true };
            Path = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            this.errors.WriteLine("no log file " + path + ": " + e.Message + "; the game goes on without one");
        }
    }

    public void Info(string message)
    {
        Write(message);
        if (verbose) errors.WriteLine(message);
    }

    public void Info(ReadOnlySpan<char> message)
    {
        lock (gate)
        {
            if (file != null)
            {
                try
                {
                    file.WriteLine(message);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    Lost(e);
                }
            }
        }
        if (verbose) errors.WriteLine(message);
    }

    public void Error(string message)
    {
        Write(message);
        errors.WriteLine(message);
    }

    public void Dispose()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The last lines could not be flushed; the disk is full or gone.
        }
        file = null;
    }

    private void Write(string message)
    {
        lock (gate)
        {
            if (file == null) return;
            try
            {
                file.WriteLine(message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Lost(e);
            }
        }
    }

    private void Lost(Exception e)
    {
        errors.WriteLine("the log file " + Path + " cannot be written (" + e.Message + "); the game goes on without it");
        Dispose();
        Path = null;
    }
}
