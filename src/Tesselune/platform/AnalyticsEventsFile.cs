using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The local record's events file: lines wait in memory until <see cref="Write"/> appends them in one
/// go. Past <see cref="LocalAnalytics.MaxEventsFileSize"/> the file is moved to the older name
/// (replacing the one there) and starts afresh; a pipe or a device at either name is never opened.
/// </summary>
internal sealed class AnalyticsEventsFile : IDisposable
{
    private readonly ILog log;
    private readonly MemoryStream pending = new();
    private bool tailChecked;
    private bool failing;

    public AnalyticsEventsFile(string path, string oldPath, ILog log)
    {
        Path = path;
        OldPath = oldPath;
        this.log = log;
    }

    public string Path { get; }
    public string OldPath { get; }

    public bool HasPending => pending.Length > 0;

    /// <summary>Keeps <paramref name="line"/> (without its line end) for the next write.</summary>
    public void Add(ReadOnlySpan<byte> line)
    {
        pending.Write(line);
        pending.WriteByte((byte)'\n');
    }

    /// <summary>Appends what is pending; a file that cannot be written loses the lines, never play.</summary>
    public void Write()
    {
        try
        {
            var stream = Open();
            if (stream.Length > 0 && stream.Length + pending.Length > LocalAnalytics.MaxEventsFileSize && BoundedFile.RefuseReplacing(OldPath) == null)
            {
                stream.Dispose();
                File.Move(Path, OldPath, overwrite: true);
                tailChecked = false;
                stream = Open();
            }
            using (stream)
            {
                // A run killed mid-line left a torn last line; the next one must not be glued to it.
                if (!tailChecked && stream.Length > 0)
                {
                    stream.Seek(-1, SeekOrigin.End);
                    if (stream.ReadByte() != '\n')
                    {
                        stream.Seek(0, SeekOrigin.End);
                        stream.WriteByte((byte)'\n');
                    }
                }
                stream.Seek(0, SeekOrigin.End);
                stream.Write(pending.GetBuffer(), 0, (int)pending.Length);
                stream.Flush();
            }
            tailChecked = true;
            if (failing) log.Info("analytics: writing " + Path + " again");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            tailChecked = false;
            if (!failing) log.Error("analytics: could not write " + Path + " (" + e.Message + "); events are not kept until it can be written");
            failing = true;
        }
        pending.SetLength(0);
    }

    public void Dispose() => pending.Dispose();

    private FileStream Open()
    {
        // Opening a pipe would wait for a reader, and a device has no end to append at.
        if (BoundedFile.RefuseReplacing(Path) is { } refused) throw new IOException(refused);
        // One write of the whole batch: the stream needs no buffer of its own.
        var stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        if (stream.CanSeek) return stream;
        stream.Dispose();
        throw new IOException("it is not a regular file");
    }
}
