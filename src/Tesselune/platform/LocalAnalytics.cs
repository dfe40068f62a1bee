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

    /// <summary>
    /// Not indented, and control characters are still escaped, so a line break inside a value
    /// cannot split a record; the relaxed encoder only leaves more characters readable.
    /// </summary>
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string folder;
    private readonly TimeProvider clock;
    private readonly IAnalyticsUplink? uplink;

    private readonly ArrayBufferWriter<byte> line = new(512);
    private readonly Utf8JsonWriter lineWriter;
    private readonly AnalyticsEventsFile events;
    private readonly AnalyticsUserFile user;

    private bool autoTracking;
    private bool closed;

    public LocalAnalytics(string folder, TimeProvider clock, ILog log, IAnalyticsUplink? uplink = null, Func<string>? newId = null)
    {
        this.folder = folder;
        this.clock = clock;
        this.uplink = uplink;
        events = new AnalyticsEventsFile(Path.Combine(folder, EventsFileName), Path.Combine(folder, OldEventsFileName), log);
        user = new AnalyticsUserFile(Path.Combine(folder, UserFileName), log, LineOptions);
        lineWriter = new Utf8JsonWriter(line, LineOptions);
        newId ??= () => Guid.NewGuid().ToString("N");
        user.Read();
        if (string.IsNullOrEmpty(user.DeviceId))
        {
            user.DeviceId = newId();
            user.Dirty = true;
        }
        if (string.IsNullOrEmpty(user.DistinctId))
        {
            user.DistinctId = newId();
            user.Dirty = true;
        }
    }

    public string EventsPath => events.Path;
    public string OldEventsPath => events.OldPath;
    public string UserPath => user.Path;

    public bool Enabled => true;
    public DateTime UtcNow => clock.GetUtcNow().UtcDateTime;
    public string DeviceId => user.DeviceId;
    public string DistinctId => user.DistinctId;

    /// <summary>The user properties as kept now, for tests and the stats.</summary>
    public AnalyticsProperties UserProperties => user.Properties;

    public void SetSuperProperties(AnalyticsProperties properties)
    {
        user.SuperProperties.SetAll(properties);
        user.Dirty = true;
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
        if (user.Installed == null)
        {
            user.Installed = AnalyticsValue.FormatTime(UtcNow);
            user.Dirty = true;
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
        user.Properties.SetAll(properties);
        UserChanged("user_set", properties);
    }

    public void UserSetOnce(AnalyticsProperties properties)
    {
        foreach (var (key, value) in properties)
            if (!user.Properties.Contains(key)) user.Properties.Set(key, value);
        UserChanged("user_set_once", properties);
    }

    public void UserAdd(AnalyticsProperties properties)
    {
        foreach (var (key, value) in properties)
        {
            if (!value.IsNumber) continue;
            long sum = user.Properties.TryGetValue(key, out var had) && had.IsNumber ? had.Number + value.Number : value.Number;
            user.Properties.Set(key, sum);
        }
        UserChanged("user_add", properties);
    }

    public void AttributionEvent(string eventName) => Write("attribution", "event", eventName, null, null, merge: false);

    public void AttributionData(AnalyticsProperties data) => Write("attribution", "data", null, null, data, merge: false);

    public void ReportCrash(Exception exception)
    {
        if (closed || !autoTracking) return;
        Track("app_crash", new AnalyticsProperties
        {
            { "crash_type", exception.GetType().FullName ?? exception.GetType().Name },
            { "crash_message", CrashMessage.Scrub(exception.Message, folder) },
        });
        Finish();
    }

    public void Close()
    {
        if (closed) return;
        // Must precede Finish, because Write drops everything once closed is set.
        if (autoTracking) Track("app_end");
        Finish();
    }

    public void Dispose() => Close();

    public void Flush()
    {
        if (closed) return;
        if (events.HasPending) events.Write();
        if (user.Dirty) user.Write();
        uplink?.Poll();
    }

    private void Finish()
    {
        Flush();
        closed = true;
        lineWriter.Dispose();
        events.Dispose();
        user.Dispose();
        uplink?.Close(CloseBudget);
    }

    private void UserChanged(string call, AnalyticsProperties properties)
    {
        user.Dirty = true;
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
        if (merge && user.SuperProperties.Count > 0)
        {
            var merged = new AnalyticsProperties();
            merged.SetAll(user.SuperProperties);
            merged.SetAll(properties);
            merged.WriteTo(lineWriter);
        }
        else (properties ?? new AnalyticsProperties()).WriteTo(lineWriter);
        lineWriter.WriteEndObject();
        lineWriter.Flush();
        var bytes = line.WrittenSpan;
        events.Add(bytes);
        uplink?.Send(Encoding.UTF8.GetString(bytes));
    }
}
