using System.Globalization;
using System.Text.Json;

namespace CasualFramework;

/// <summary>
/// What the local analytics record says about the player's use of the game, for a person to read:
/// launches, play time, logins, the level reached and the last machine unlocked, first and last login. Lines that cannot be read
/// (a torn last line of a killed run) are skipped and counted.
/// </summary>
public sealed class AnalyticsStats
{
    public int Launches { get; private set; }

    /// <summary>The play time the session tick has counted, in whole minutes' worth of seconds.</summary>
    public long PlaySeconds { get; private set; }

    public int Logins { get; private set; }

    /// <summary>The last stage set, or null when the record never set one.</summary>
    public long? Stage { get; private set; }

    /// <summary>
    /// Stays null until a login line with a readable time is met, even if Logins is already above
    /// zero.
    /// </summary>
    public DateTime? FirstLogin { get; private set; }
    public DateTime? LastLogin { get; private set; }
    public int SkippedLines { get; private set; }

    /// <summary>A line of the record is a few hundred bytes; a longer one is not read, only counted.</summary>
    public const int MaxLineLength = 64 * 1024;

    /// <summary>
    /// Adds the lines of <paramref name="stream"/> up to the length it had when opened (a record
    /// still being written does not keep the reading going), never holding more than one line.
    /// </summary>
    public void Read(Stream stream)
    {
        long left = stream.Length - stream.Position;
        var buffer = new byte[64 * 1024];
        var line = new MemoryStream();
        bool tooLong = false;
        while (left > 0)
        {
            int read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            if (read == 0) break;
            left -= read;
            int start = 0;
            for (int end; (end = Array.IndexOf(buffer, (byte)'\n', start, read - start)) >= 0; start = end + 1)
            {
                Append(line, buffer.AsSpan(start, end - start), ref tooLong);
                EndLine(line, ref tooLong);
            }
            Append(line, buffer.AsSpan(start, read - start), ref tooLong);
        }
        EndLine(line, ref tooLong);
    }

    private static void Append(MemoryStream line, ReadOnlySpan<byte> bytes, ref bool tooLong)
    {
        if (tooLong) return;
        if (line.Length + bytes.Length > MaxLineLength)
        {
            tooLong = true;
            line.SetLength(0);
            return;
        }
        line.Write(bytes);
    }

    private void EndLine(MemoryStream line, ref bool tooLong)
    {
        if (tooLong) SkippedLines++;
        else if (line.Length > 0) AddLine(line.GetBuffer().AsSpan(0, (int)line.Length));
        line.SetLength(0);
        tooLong = false;
    }

    private void AddLine(ReadOnlySpan<byte> text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text.ToArray());
            Add(doc.RootElement);
        }
        // Text that is not UTF-8 surfaces only when a string is read.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            SkippedLines++;
        }
    }

    private void Add(JsonElement line)
    {
        if (line.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
        string call = Text(line, "call");
        // Without properties an empty set stands in, so the lookups below simply find nothing.
        var properties = line.TryGetProperty("properties", out var p) ? AnalyticsProperties.From(p) : new AnalyticsProperties();
        switch (call)
        {
            case "track":
                string name = Text(line, "event");
                if (name == "app_start") Launches++;
                else if (name == "login")
                {
                    Logins++;
                    // The login is already counted here; an unreadable time only leaves the first
                    // and last login as they were.
                    if (!TryTime(Text(line, "time"), out var at)) break;
                    // Compared rather than taken in file order, so lines out of time order still
                    // give the right range.
                    if (FirstLogin == null || at < FirstLogin) FirstLogin = at;
                    if (LastLogin == null || at > LastLogin) LastLogin = at;
                }
                break;
            case "user_add":
                // Each line carries an increment, so the values are summed; a value that is not a
                // number adds nothing.
                if (properties.TryGetValue("total_session_time", out var seconds) && seconds.IsNumber) PlaySeconds += seconds.Number;
                break;
            case "super":
                // The latest line wins, even if its number is lower than an earlier one.
                if (properties.TryGetValue("stage", out var stage) && stage.IsNumber) Stage = stage.Number;
                break;
        }
    }

    /// <summary>
    /// The machine table's names by machine id, read from the game's compiled tables under
    /// <paramref name="assetRoot"/>; null when they cannot be read, and the stage is shown by its number.
    /// </summary>
    public static Func<long, DRcraft?>? MachinesFrom(string assetRoot)
    {
        string path = Path.Combine(assetRoot, AssetUtility.GetDataTableAsset("craft", fromBytes: true));
        try
        {
            var table = new Tesselune.Engine.DataTable<DRcraft>("craft");
            table.ParseBinary(File.ReadAllBytes(path), path, null);
            return id => id is > 0 and <= int.MaxValue ? table.GetDataRow((int)id) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The level reached and the last machine unlocked, for a person: "2 (the last machine unlocked: the sword anvil)".</summary>
    public static string LevelText(long? stage, Func<long, DRcraft?>? machines)
    {
        if (stage is not { } id) return "none recorded yet";
        var c = CultureInfo.InvariantCulture;
        var row = machines?.Invoke(id);
        if (id <= 0) return "1 (no machine unlocked yet)";
        if (row == null) return LevelOf(id, null).ToString(c) + " (the last machine unlocked: number " + id.ToString(c) + ")";
        return LevelOf(id, row).ToString(c) + " (the last machine unlocked: the " + row.name + ")";
    }

    /// <summary>The level a stage stands for: its machine's, or the next one once a level's gate is paid.</summary>
    public static int LevelOf(long stage, DRcraft? row) =>
        stage <= 0 ? 1 : LevelProgress.LevelOfMachine((int)Math.Min(stage, int.MaxValue)) + (row?.Type == (int)MachineType.PassLevel ? 1 : 0);

    /// <summary>
    /// The stats verb: prints the facts of the record in <paramref name="folder"/>, the older file the
    /// record was rotated into first; 1 when there is no record or it cannot be read.
    /// </summary>
    public static int Run(string folder, bool json, TextWriter stdout, TextWriter stderr, Func<long, DRcraft?>? machines = null)
    {
        var stats = new AnalyticsStats();
        int found = 0;
        foreach (var name in new[] { LocalAnalytics.OldEventsFileName, LocalAnalytics.EventsFileName })
        {
            var path = Path.Combine(folder, name);
            try
            {
                using var stream = Tesselune.Engine.BoundedFile.OpenRead(path);
                stats.Read(stream);
                found++;
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine("stats: could not read " + path + ": " + e.Message);
                return 1;
            }
        }
        if (found == 0)
        {
            stderr.WriteLine("stats: no analytics record in " + folder + " (" + LocalAnalytics.EventsFileName + " is missing)");
            return 1;
        }
        if (json) stats.WriteJson(stdout, machines);
        else stats.WriteText(stdout, machines);
        if (stats.SkippedLines > 0) stderr.WriteLine("stats: skipped " + stats.SkippedLines + " unreadable line(s) of the record in " + folder);
        return 0;
    }

    public void WriteText(TextWriter output, Func<long, DRcraft?>? machines = null)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("launches: " + Launches.ToString(c));
        var t = TimeSpan.FromSeconds(PlaySeconds);
        output.WriteLine(string.Format(c, "total play time: {0} h {1:00} min", (long)t.TotalHours, t.Minutes));
        output.WriteLine("logins: " + Logins.ToString(c));
        output.WriteLine("level reached: " + LevelText(Stage, machines));
        output.WriteLine("first login: " + Shown(FirstLogin));
        output.WriteLine("last login: " + Shown(LastLogin));
    }

    public void WriteJson(TextWriter output, Func<long, DRcraft?>? machines = null)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("launches", Launches);
            writer.WriteNumber("play_seconds", PlaySeconds);
            writer.WriteNumber("logins", Logins);
            if (Stage is { } stage)
            {
                var row = machines?.Invoke(stage);
                writer.WriteNumber("stage", stage);
                writer.WriteNumber("level", LevelOf(stage, row));
                if (row != null) writer.WriteString("last_machine", row.name);
                else writer.WriteNull("last_machine");
            }
            else
            {
                writer.WriteNull("stage");
                writer.WriteNull("level");
                writer.WriteNull("last_machine");
            }
            WriteTime(writer, "first_login", FirstLogin);
            WriteTime(writer, "last_login", LastLogin);
            writer.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    private static void WriteTime(Utf8JsonWriter writer, string key, DateTime? time)
    {
        if (time is { } t) writer.WriteString(key, AnalyticsValue.FormatTime(t));
        else writer.WriteNull(key);
    }

    private static string Shown(DateTime? time) =>
        time is { } t ? t.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture) : "never";

    /// <summary>
    /// Text without a zone is read as UTC, and text with an offset is converted: 02:00+02:00
    /// becomes 00:00.
    /// </summary>
    private static bool TryTime(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out time);

    /// <summary>
    /// A missing key and a value that is not a string both give empty text, so a line without a
    /// usable call matches no case in Add.
    /// </summary>
    private static string Text(JsonElement line, string key) =>
        line.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
}
