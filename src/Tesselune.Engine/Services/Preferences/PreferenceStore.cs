using System.Text.Json;

namespace Tesselune.Engine;

/// <summary>
/// Small typed values kept between runs ("level", "Setting.MusicVolume", ...), stored as one JSON
/// object of key to number, bool or string. Changes are kept in memory until <see cref="Save"/>, which
/// writes a temporary file and moves it over the old one, so a failed save leaves the last good file.
/// A file that cannot be parsed is moved aside to "*.bad" and the store starts empty.
/// Without a file path the store lives in memory only.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly ILog log;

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

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    /// <summary>The type a key was stored with, or null when absent.</summary>
    public PreferenceKind? KindOf(string key) => values.TryGetValue(key, out var v) ? v.Kind : null;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? (int)v.Number : defaultValue;

    /// <summary>A float; a whole number written as an int reads as a float too (a file does not keep "1" and "1.0" apart).</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Kind is PreferenceKind.Float or PreferenceKind.Int ? (float)v.Number : defaultValue;

    public bool GetBool(string key, bool defaultValue = false)
        => values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Bool ? v.Number != 0 : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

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
        var temp = FilePath + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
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
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"preferences: could not read {path}: {e.Message}; starting with none");
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file does not hold a JSON object");
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var e = property.Value;
                switch (e.ValueKind)
                {
                    case JsonValueKind.Number:
                        values[property.Name] = e.TryGetInt32(out int i) ? PreferenceValue.OfInt(i) : PreferenceValue.OfFloat((float)e.GetDouble());
                        break;
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        values[property.Name] = PreferenceValue.OfBool(e.GetBoolean());
                        break;
                    case JsonValueKind.String:
                        values[property.Name] = PreferenceValue.OfString(e.GetString()!);
                        break;
                    default:
                        throw new JsonException($"'{property.Name}' is neither a number, a bool nor a string");
                }
            }
        }
        catch (JsonException e)
        {
            values.Clear();
            var bad = path + ".bad";
            try
            {
                File.Move(path, bad, overwrite: true);
                log.Error($"preferences: {path} is damaged ({e.Message}); starting with none, the file is kept as {bad}");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Error($"preferences: {path} is damaged ({e.Message}) and could not be moved aside: {moveError.Message}");
            }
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
