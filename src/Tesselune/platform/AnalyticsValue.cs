/*
 * Holds one analytics property as a tagged value: Kind says whether Number or Text carries the
 * payload, and the implicit conversions build matching pairs. WriteTo emits it as one JSON
 * property and From reads one back. That round trip loses detail: a time returns as Text, and a
 * fraction is cut to a whole number, so 2.7 becomes 2.
 */
using System.Globalization;
using System.Text.Json;

namespace CasualFramework;

/// <summary>One property value of an analytics call: an integer, a bool, a string, a UTC time or nothing.</summary>
public readonly record struct AnalyticsValue(AnalyticsValueKind Kind, long Number, string? Text)
{
    /// <summary>
    /// Never assigned, so it is the struct's default; its Kind is None only because that member
    /// comes first in the enum, with value 0.
    /// </summary>
    public static readonly AnalyticsValue None;

    public static implicit operator AnalyticsValue(int value) => new(AnalyticsValueKind.Number, value, null);
    public static implicit operator AnalyticsValue(long value) => new(AnalyticsValueKind.Number, value, null);
    public static implicit operator AnalyticsValue(bool value) => new(AnalyticsValueKind.Bool, value ? 1 : 0, null);
    public static implicit operator AnalyticsValue(string? value) => value == null ? None : new(AnalyticsValueKind.Text, 0, value);

    /// <summary>Times are kept and written in UTC, to the millisecond, in ISO 8601.</summary>
    public static implicit operator AnalyticsValue(DateTime value) => new(AnalyticsValueKind.Time, 0, FormatTime(value));

    public bool IsNumber => Kind == AnalyticsValueKind.Number;

    /// <summary>
    /// A DateTime of unspecified kind is taken as local time and shifted to UTC. Digits past the
    /// millisecond are cut, not rounded: 5.9996 seconds is written as 05.999.
    /// </summary>
    public static string FormatTime(DateTime value) =>
        value.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public void WriteTo(Utf8JsonWriter writer, string key)
    {
        switch (Kind)
        {
            case AnalyticsValueKind.Number: writer.WriteNumber(key, Number); break;
            case AnalyticsValueKind.Bool: writer.WriteBoolean(key, Number != 0); break;
            case AnalyticsValueKind.Text:
            case AnalyticsValueKind.Time: writer.WriteString(key, Text); break;
            default: writer.WriteNull(key); break;
        }
    }

    /// <summary>A value read back from a file; times come back as text.</summary>
    public static AnalyticsValue From(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number when element.TryGetInt64(out long n) => n,
        JsonValueKind.Number => (long)element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => element.GetString(),
        _ => None,
    };

    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Number => Number.ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Bool => Number != 0 ? "true" : "false",
        AnalyticsValueKind.None => "null",
        _ => Text ?? "",
    };
}
