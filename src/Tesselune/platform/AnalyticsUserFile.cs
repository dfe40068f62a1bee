using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// What the local record keeps from one launch to the next: the two ids, the install time, the super
/// properties in force and the user properties, read at start and replaced whole at each change.
/// A file that cannot be read starts a new one; one that cannot be written costs the record, never play.
/// </summary>
internal sealed class AnalyticsUserFile : IDisposable
{
    private readonly ILog log;
    private readonly ArrayBufferWriter<byte> text = new(1024);
    private readonly Utf8JsonWriter writer;
    private bool failing;

    public AnalyticsUserFile(string path, ILog log, JsonWriterOptions options)
    {
        Path = path;
        this.log = log;
        writer = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true, Encoder = options.Encoder });
    }

    public string Path { get; }

    public string DeviceId { get; set; } = "";
    public string DistinctId { get; set; } = "";

    /// <summary>When the first launch was recorded, as the record writes times; null before it.</summary>
    public string? Installed { get; set; }

    public AnalyticsProperties SuperProperties { get; } = new();
    public AnalyticsProperties Properties { get; } = new();

    /// <summary>Something changed since the last write.</summary>
    public bool Dirty { get; set; }

    public void Read()
    {
        try
        {
            switch (BoundedFile.TryRead(Path, LocalAnalytics.MaxUserFileSize, out byte[] bytes, out string? error))
            {
                case BoundedRead.Missing: return;
                case BoundedRead.Read: break;
                default: throw new IOException(error);
            }
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            DeviceId = Text(root, "device_id");
            DistinctId = Text(root, "distinct_id");
            string installedAt = Text(root, "installed");
            // Only a time this record wrote is kept; anything else would pass for the install date.
            if (installedAt.Length > 0 && !IsTime(installedAt)) Wrong("installed", "a time");
            else Installed = installedAt.Length > 0 ? installedAt : null;
            // Read whole before any is kept, so a file that fails half way leaves nothing of itself.
            var super = Object(root, "super") is { } s ? AnalyticsProperties.From(s) : null;
            var properties = Object(root, "properties") is { } p ? AnalyticsProperties.From(p) : null;
            SuperProperties.SetAll(super);
            Properties.SetAll(properties);
        }
        // Text that is not UTF-8 surfaces only when a string is read.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            log.Error("analytics: could not read " + Path + " (" + e.Message + "); starting a new one");
            DeviceId = DistinctId = "";
            Installed = null;
        }
    }

    public void Write()
    {
        Dirty = false;
        var temp = Path + ".tmp";
        try
        {
            text.ResetWrittenCount();
            writer.Reset(text);
            writer.WriteStartObject();
            writer.WriteString("device_id", DeviceId);
            writer.WriteString("distinct_id", DistinctId);
            if (Installed != null) writer.WriteString("installed", Installed);
            writer.WritePropertyName("super");
            SuperProperties.WriteTo(writer);
            writer.WritePropertyName("properties");
            Properties.WriteTo(writer);
            writer.WriteEndObject();
            writer.Flush();
            if (BoundedFile.RefuseReplacing(Path) is { } refused) throw new IOException(refused + "; it is left as it is");
            using (var stream = BoundedFile.CreateTemp(temp, bufferSize: 0))
            {
                stream.Write(text.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) log.Error("analytics: could not write " + Path + " (" + e.Message + ")");
            failing = true;
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Replaced by the next write.
            }
        }
    }

    public void Dispose() => writer.Dispose();

    private static bool IsTime(string text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out _);

    private void Wrong(string key, string expected) =>
        log.Error("analytics: " + Path + ": '" + key + "' is not " + expected + "; it is not kept");

    private string Text(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var value)) return "";
        if (value.ValueKind == JsonValueKind.String) return value.GetString() ?? "";
        Wrong(key, "a text");
        return "";
    }

    private JsonElement? Object(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Object) return value;
        Wrong(key, "an object");
        return null;
    }
}
