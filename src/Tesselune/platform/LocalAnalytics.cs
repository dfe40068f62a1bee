using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The analytics back end that keeps everything on the player's machine: every call is appended as
/// one JSON object per line to "analytics.jsonl" in the data folder, and what lasts from one launch
/// to the next (the two ids, the super properties in force, the user properties) lives in
/// "analytics-user.json" beside it, replaced whole at each change. Lines wait in
/// memory until <see cref="Flush"/>, which the game calls after every frame; a collector, when one
/// is set, gets the same lines. A folder that cannot be written costs the record, never play.
/// Past <see cref="MaxEventsFileSize"/> the record is moved to "analytics.1.jsonl" (replacing the
/// older one there) and starts afresh; a pipe or a device at either name is never opened.
/// </summary>
public sealed class LocalAnalytics : IGameAnalytics
{
    public const string EventsFileName = "analytics.jsonl";
    public const string UserFileName = "analytics-user.json";
    public const string OldEventsFileName = "analytics.1.jsonl";

    /// <summary>About 150 hours of play; the file before is kept as <see cref="OldEventsFileName"/>.</summary>
    public const int MaxEventsFileSize = 4 * 1024 * 1024;

    /// <summary>The ids and a few dozen properties; a larger file is not one of ours.</summary>
    public const int MaxUserFileSize = 256 * 1024;

    /// <summary>How long a quit or a crash waits for the collector.</summary>
    public static readonly TimeSpan CloseBudget = TimeSpan.FromSeconds(1);

    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string folder;
    private readonly TimeProvider clock;
    private readonly ILog log;
    private readonly IAnalyticsUplink? uplink;

    private readonly AnalyticsProperties superProperties = new();
    private readonly AnalyticsProperties userProperties = new();
    private readonly ArrayBufferWriter<byte> line = new(512);
    private readonly Utf8JsonWriter lineWriter;
    private readonly ArrayBufferWriter<byte> userText = new(1024);
    private readonly Utf8JsonWriter userWriter;
    private readonly MemoryStream pending = new();

    private string? installed;
    private bool autoTracking;
    private bool closed;
    private bool userDirty;
    private bool tailChecked;
    private bool eventsFailing;
    private bool userFailing;

    public LocalAnalytics(string folder, TimeProvider clock, ILog log, IAnalyticsUplink? uplink = null, Func<string>? newId = null)
    {
        this.folder = folder;
        this.clock = clock;
        this.log = log;
        this.uplink = uplink;
        EventsPath = Path.Combine(folder, EventsFileName);
        OldEventsPath = Path.Combine(folder, OldEventsFileName);
        UserPath = Path.Combine(folder, UserFileName);
        lineWriter = new Utf8JsonWriter(line, LineOptions);
        userWriter = new Utf8JsonWriter(userText, new JsonWriterOptions { Indented = true, Encoder = LineOptions.Encoder });
        newId ??= () => Guid.NewGuid().ToString("N");
        ReadUser();
        if (string.IsNullOrEmpty(DeviceId))
        {
            DeviceId = newId();
            userDirty = true;
        }
        if (string.IsNullOrEmpty(DistinctId))
        {
            DistinctId = newId();
            userDirty = true;
        }
    }

    public string EventsPath { get; }
    public string OldEventsPath { get; }
    public string UserPath { get; }

    public bool Enabled => true;
    public DateTime UtcNow => clock.GetUtcNow().UtcDateTime;
    public string DeviceId { get; private set; } = "";
    public string DistinctId { get; private set; } = "";

    /// <summary>The user properties as kept now, for tests and the stats.</summary>
    public AnalyticsProperties UserProperties => userProperties;

    public void SetSuperProperties(AnalyticsProperties properties)
    {
        superProperties.SetAll(properties);
        userDirty = true;
        Write("analytics", "super", null, null, properties, merge: false);
    }

    public void EnableAutoTracking()
    {
        Write("analytics", "autotrack", null, null, new AnalyticsProperties
        {
            { "app_start", true },
            { "app_end", true },
            { "app_crash", true },
            { "app_install", true },
        }, merge: false);
        autoTracking = true;
        if (installed == null)
        {
            installed = AnalyticsValue.FormatTime(UtcNow);
            userDirty = true;
            Track("app_install");
        }
        Track("app_start");
    }

    public void Track(string eventName, AnalyticsProperties? properties = null) =>
        Write("analytics", "track", eventName, null, properties, merge: true);

    public void TrackFirst(string eventName, string checkId, AnalyticsProperties? properties = null) =>
        Write("analytics", "track_first", eventName, checkId, properties, merge: true);

    public void UserSet(AnalyticsProperties properties)
    {
        userProperties.SetAll(properties);
        UserChanged("user_set", properties);
    }

    public void UserSetOnce(AnalyticsProperties properties)
    {
        foreach (var (key, value) in properties)
            if (!userProperties.Contains(key)) userProperties.Set(key, value);
        UserChanged("user_set_once", properties);
    }

    public void UserAdd(AnalyticsProperties properties)
    {
        foreach (var (key, value) in properties)
        {
            if (!value.IsNumber) continue;
            long sum = userProperties.TryGetValue(key, out var had) && had.IsNumber ? had.Number + value.Number : value.Number;
            userProperties.Set(key, sum);
        }
        UserChanged("user_add", properties);
    }

    public void AttributionEvent(string eventName) => Write("attribution", "event", eventName, null, null, merge: false);

    public void AttributionData(AnalyticsProperties data) => Write("attribution", "data", null, null, data, merge: false);

    public void ReportCrash(Exception error)
    {
        if (closed || !autoTracking) return;
        Track("app_crash", new AnalyticsProperties
        {
            { "crash_type", error.GetType().FullName ?? error.GetType().Name },
            { "crash_message", CrashMessage.Scrub(error.Message, folder) },
        });
        Finish();
    }

    public void Close()
    {
        if (closed) return;
        if (autoTracking) Track("app_end");
        Finish();
    }

    public void Flush()
    {
        if (closed) return;
        if (pending.Length > 0) WriteEvents();
        if (userDirty) WriteUser();
        uplink?.Poll();
    }

    private void Finish()
    {
        Flush();
        closed = true;
        lineWriter.Dispose();
        userWriter.Dispose();
        uplink?.Close(CloseBudget);
    }

    private void UserChanged(string call, AnalyticsProperties properties)
    {
        userDirty = true;
        Write("analytics", call, null, null, properties, merge: false);
    }

    private void Write(string service, string call, string? eventName, string? checkId, AnalyticsProperties? properties, bool merge)
    {
        if (closed) return;
        line.ResetWrittenCount();
        lineWriter.Reset(line);
        lineWriter.WriteStartObject();
        lineWriter.WriteString("time", AnalyticsValue.FormatTime(UtcNow));
        lineWriter.WriteString("service", service);
        lineWriter.WriteString("call", call);
        if (eventName != null) lineWriter.WriteString("event", eventName);
        if (checkId != null) lineWriter.WriteString("check_id", checkId);
        lineWriter.WritePropertyName("properties");
        if (merge && superProperties.Count > 0)
        {
            var merged = new AnalyticsProperties();
            merged.SetAll(superProperties);
            merged.SetAll(properties);
            merged.WriteTo(lineWriter);
        }
        else (properties ?? new AnalyticsProperties()).WriteTo(lineWriter);
        lineWriter.WriteEndObject();
        lineWriter.Flush();
        var bytes = line.WrittenSpan;
        pending.Write(bytes);
        pending.WriteByte((byte)'\n');
        uplink?.Send(Encoding.UTF8.GetString(bytes));
    }

    private void WriteEvents()
    {
        try
        {
            var stream = OpenEvents();
            if (stream.Length > 0 && stream.Length + pending.Length > MaxEventsFileSize && BoundedFile.RefuseReplacing(OldEventsPath) == null)
            {
                stream.Dispose();
                File.Move(EventsPath, OldEventsPath, overwrite: true);
                tailChecked = false;
                stream = OpenEvents();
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
            if (eventsFailing) log.Info("analytics: writing " + EventsPath + " again");
            eventsFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            tailChecked = false;
            if (!eventsFailing) log.Error("analytics: could not write " + EventsPath + " (" + e.Message + "); events are not kept until it can be written");
            eventsFailing = true;
        }
        pending.SetLength(0);
    }

    private FileStream OpenEvents()
    {
        // Opening a pipe would wait for a reader, and a device has no end to append at.
        if (BoundedFile.RefuseReplacing(EventsPath) is { } refused) throw new IOException(refused);
        // One write of the whole batch: the stream needs no buffer of its own.
        var stream = new FileStream(EventsPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        if (stream.CanSeek) return stream;
        stream.Dispose();
        throw new IOException("it is not a regular file");
    }

    private void WriteUser()
    {
        userDirty = false;
        var temp = UserPath + ".tmp";
        try
        {
            userText.ResetWrittenCount();
            userWriter.Reset(userText);
            userWriter.WriteStartObject();
            userWriter.WriteString("device_id", DeviceId);
            userWriter.WriteString("distinct_id", DistinctId);
            if (installed != null) userWriter.WriteString("installed", installed);
            userWriter.WritePropertyName("super");
            superProperties.WriteTo(userWriter);
            userWriter.WritePropertyName("properties");
            userProperties.WriteTo(userWriter);
            userWriter.WriteEndObject();
            userWriter.Flush();
            if (BoundedFile.RefuseReplacing(UserPath) is { } refused) throw new IOException(refused + "; it is left as it is");
            using (var stream = BoundedFile.CreateTemp(temp, bufferSize: 0))
            {
                stream.Write(userText.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, UserPath, overwrite: true);
            userFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!userFailing) log.Error("analytics: could not write " + UserPath + " (" + e.Message + ")");
            userFailing = true;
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

    private void ReadUser()
    {
        try
        {
            switch (BoundedFile.TryRead(UserPath, MaxUserFileSize, out byte[] bytes, out string? error))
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
            else installed = installedAt.Length > 0 ? installedAt : null;
            // Read whole before any is kept, so a file that fails half way leaves nothing of itself.
            var super = Properties(root, "super") is { } s ? AnalyticsProperties.From(s) : null;
            var properties = Properties(root, "properties") is { } p ? AnalyticsProperties.From(p) : null;
            superProperties.SetAll(super);
            userProperties.SetAll(properties);
        }
        // Text that is not UTF-8 surfaces only when a string is read.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            log.Error("analytics: could not read " + UserPath + " (" + e.Message + "); starting a new one");
            DeviceId = DistinctId = "";
            installed = null;
        }
    }

    private static bool IsTime(string text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out _);

    private void Wrong(string key, string expected) =>
        log.Error("analytics: " + UserPath + ": '" + key + "' is not " + expected + "; it is not kept");

    private string Text(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var value)) return "";
        if (value.ValueKind == JsonValueKind.String) return value.GetString() ?? "";
        Wrong(key, "a text");
        return "";
    }

    private JsonElement? Properties(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Object) return value;
        Wrong(key, "an object");
        return null;
    }
}
