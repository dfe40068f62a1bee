/*
 * Stores key and value pairs in a plain list and finds keys by scanning it. Add, SetAll and From
 * all go through Set, so no key appears twice. WriteTo and From turn the set into a JSON object
 * and back.
 */
using System.Collections;
using System.Text.Json;

namespace CasualFramework;

/// <summary>
/// The properties of one analytics call, in the order they were given; setting a key already there
/// replaces its value in place, so merged sets keep a stable order in the record.
/// </summary>
public sealed class AnalyticsProperties : IEnumerable<KeyValuePair<string, AnalyticsValue>>
{
    private readonly List<KeyValuePair<string, AnalyticsValue>> entries = new();

    public int Count => entries.Count;

    /// <summary>
    /// Lets the class take collection initializers; a repeated key replaces the value instead of
    /// throwing.
    /// </summary>
    public void Add(string key, AnalyticsValue value) => Set(key, value);

    public void Set(string key, AnalyticsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        int at = IndexOf(key);
        if (at >= 0) entries[at] = new(key, value);
        else entries.Add(new(key, value));
    }

    public bool Contains(string key) => IndexOf(key) >= 0;

    public bool TryGetValue(string key, out AnalyticsValue value)
    {
        // A missing key gives None and false, while a key that holds None gives None and true.
        int at = IndexOf(key);
        value = at >= 0 ? entries[at].Value : AnalyticsValue.None;
        return at >= 0;
    }

    public void SetAll(AnalyticsProperties? other)
    {
        if (other == null) return;
        // On a shared key the value from the other set wins, at the position the key already has
        // here.
        foreach (var (key, value) in other.entries) Set(key, value);
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in entries) value.WriteTo(writer, key);
        writer.WriteEndObject();
    }

    public static AnalyticsProperties From(JsonElement obj)
    {
        var properties = new AnalyticsProperties();
        // Anything but a JSON object gives an empty set rather than an exception.
        if (obj.ValueKind != JsonValueKind.Object) return properties;
        foreach (var property in obj.EnumerateObject()) properties.Set(property.Name, AnalyticsValue.From(property.Value));
        return properties;
    }

    private int IndexOf(string key)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Key == key) return i;
        return -1;
    }

    public IEnumerator<KeyValuePair<string, AnalyticsValue>> GetEnumerator() => entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
