using System.Text.Json;

namespace Tesselune.Engine;

/// <summary>
/// Small typed values kept between runs ("level", "Setting.MusicVolume", ...), stored as one JSON
/// object of key to number, bool or string. Changes are kept in memory until <see cref="Save"/>, which
/// writes a temporary file and moves it over the old one, so a failed save leaves the last good file.
/// A file that cannot be parsed, or is larger than any settings file, is kept aside as
/// "settings-YYYYMMDD-HHMMSS.bad" and the store starts empty; a pipe or a device in its place is
/// neither read nor written over. Without a file path the store lives in memory only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>A settings file holds a few dozen keys; anything past this is not one.</summary>
    public const int MaxFileSize = 256 * 1024;

    public const string BadExtension = ".bad";

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly ILog log;

    // Set when something other than a regular file is at the path: it is left as it is.
    private string? refused;
    private bool refusedSaid;

    public PreferenceStore(string? filePath = null, ILog? log = null)
    {
        this.log = log ?? new ConsoleLog();
        FilePath = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);
        if (FilePath != null) Load(FilePath);
    }

    /// <summary>The settings file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    public int Count => values.Count;

    /// <summary>True when something changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool DeleteKey(string key)
    {
        if (!values.Remove(key)) return false;
        IsDirty = true;
        return true;
    }

    /// <summary>The type a key was stored with, or null when absent.</summary>
    public PreferenceKind? KindOf(string key) => values.TryGetValue(key, out var v) ? v.Kind : null;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && Expect(key, v, PreferenceKind.Int) ? (int)v.Number : defaultValue;

    /// <summary>A float; a whole number written as an int reads as a float too (a file does not keep "1" and "1.0" apart).</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && (v.Kind == PreferenceKind.Int || Expect(key, v, PreferenceKind.Float)) ? (float)v.Number : defaultValue;

    /// <summary>A float in <paramref name="min"/>..<paramref name="max"/>; anything else gives the default, with a log line.</summary>
    public float GetFloat(string key, float defaultValue, float min, float max)
    {
        float value = GetFloat(key, defaultValue);
        return value >= min && value <= max ? value : OutOfRange(key, value, min, max, defaultValue);
    }

    public bool GetBool(string key, bool defaultValue = false)
        => values.TryGetValue(key, out var v) && Expect(key, v, PreferenceKind.Bool) ? v.Number != 0 : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && Expect(key, v, PreferenceKind.String) ? v.Text! : defaultValue;

    // A wrong value is reported once per key, however often it is read.
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    private bool Expect(string key, PreferenceValue value, PreferenceKind kind)
    {
        if (value.Kind == kind) return true;
        Report(key, $"holds a {Describe(value.Kind)} where a {Describe(kind)} belongs");
        return false;
    }

    private T OutOfRange<T>(string key, T value, T min, T max, T defaultValue) where T : IFormattable
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        Report(key, $"is {value.ToString(null, c)}, outside {min.ToString(null, c)} to {max.ToString(null, c)}");
        return defaultValue;
    }

    private void Report(string key, string problem)
    {
        if (reported.Add(key)) log.Error($"preferences: '{Quote(key)}' {problem}; its default is used");
    }

    private static string Describe(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "whole number",
        PreferenceKind.Float => "number",
        PreferenceKind.Bool => "true or false",
        _ => "text",
    };

    private static string Quote(string text) => text.Length <= 60 ? text : string.Concat(text.AsSpan(0, 48), "...");

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"preference '{key}' must be a finite number");
        Set(key, PreferenceValue.OfFloat(value));
    }

    public void SetBool(string key, bool value) => Set(key, PreferenceValue.OfBool(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.OfString(value));
    }

    /// <summary>Writes the file; answers false (and logs) when it could not, keeping the previous file.</summary>
    public bool Save()
    {
        if (FilePath == null)
        {
            IsDirty = false;
            return true;
        }
        refused ??= BoundedFile.RefuseReplacing(FilePath);
        if (refused != null)
        {
            if (!refusedSaid) log.Error($"preferences: could not save {FilePath}: {refused}; it is left as it is");
            refusedSaid = true;
            return false;
        }
        var temp = FilePath + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = BoundedFile.CreateTemp(temp))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    Write(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"preferences: could not save {FilePath}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        IsDirty = true;
    }

    private void Write(Utf8JsonWriter writer)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        writer.WriteStartObject();
        foreach (var key in keys)
        {
            var v = values[key];
            switch (v.Kind)
            {
                case PreferenceKind.Int: writer.WriteNumber(key, (int)v.Number); break;
                case PreferenceKind.Float: writer.WriteNumber(key, (float)v.Number); break;
                case PreferenceKind.Bool: writer.WriteBoolean(key, v.Number != 0); break;
                default: writer.WriteString(key, v.Text); break;
            }
        }
        writer.WriteEndObject();
    }

    private void Load(string path)
    {
        switch (BoundedFile.TryRead(path, MaxFileSize, out byte[] bytes, out string? error))
        {
            case BoundedRead.Missing:
                return;
            case BoundedRead.NotRegular:
                refused = error;
                log.Error($"preferences: {path} cannot be read ({error}); starting with none, it is left as it is");
                return;
            case BoundedRead.Failed:
                log.Error($"preferences: could not read {path}: {error}; starting with none");
                return;
            case BoundedRead.TooLarge:
                KeepAside(path, error!);
                return;
        }

        try
        {
            // An editor may start the file with a byte-order mark; it is not part of the JSON.
            ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file does not hold a JSON object");
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var e = property.Value;
                switch (e.ValueKind)
                {
                    case JsonValueKind.Number:
                        if (e.TryGetInt32(out int i)) values[property.Name] = PreferenceValue.OfInt(i);
                        // A number no float holds (1e39, 1e400) would be written back as infinity.
                        else if (e.TryGetDouble(out double d) && float.IsFinite((float)d)) values[property.Name] = PreferenceValue.OfFloat((float)d);
                        else Report(property.Name, $"is {Quote(e.GetRawText())}, not a number a setting can hold");
                        break;
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        values[property.Name] = PreferenceValue.OfBool(e.GetBoolean());
                        break;
                    case JsonValueKind.String:
                        values[property.Name] = PreferenceValue.OfString(e.GetString()!);
                        break;
                    default:
                        Report(property.Name, "is neither a number, true or false nor a text");
                        break;
                }
            }
        }
        // Text that is not UTF-8 (or a lone surrogate) surfaces only when a name or string is read.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            values.Clear();
            reported.Clear();
            KeepAside(path, e.Message);
        }
    }

    private void KeepAside(string path, string problem)
    {
        try
        {
            string bad = FileAside.Move(path, DateTime.Now, BadExtension);
            log.Error($"preferences: {path} is damaged ({problem}); starting with none, the file is kept as {bad}");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            refused = "it is damaged and could not be moved aside";
            log.Error($"preferences: {path} is damaged ({problem}) and could not be moved aside: {moveError.Message}; it is left as it is");
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save overwrites it.
        }
    }
}
