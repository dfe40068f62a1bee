using System.Globalization;
using System.Text.Json;
using CasualFramework;

namespace Tesselune.Tests.Platform;

/// <summary>The local analytics record of a folder read back line by line, and a compact way to compare it.</summary>
internal static class AnalyticsRecord
{
    public static List<JsonElement> Read(string folder)
    {
        GameEntry.Analytics.Flush();
        var lines = new List<JsonElement>();
        foreach (var text in File.ReadAllLines(Path.Combine(folder, LocalAnalytics.EventsFileName)))
        {
            using var doc = JsonDocument.Parse(text);
            lines.Add(doc.RootElement.Clone());
        }
        return lines;
    }

    /// <summary>
    /// Each expected entry is "call [event] [key=value ...]"; the lines are described with the same
    /// keys, so a mismatch shows the whole sequence side by side.
    /// </summary>
    public static void AssertCalls(IReadOnlyList<JsonElement> lines, params string[] expected)
    {
        var actual = new List<string>();
        for (int i = 0; i < lines.Count; i++)
            actual.Add(Describe(lines[i], i < expected.Length ? expected[i] : ""));
        Assert.Equal(expected, actual);
    }

    public static string Call(JsonElement line) => line.GetProperty("call").GetString()!;

    public static string? Event(JsonElement line) => line.TryGetProperty("event", out var e) ? e.GetString() : null;

    public static JsonElement Properties(JsonElement line) => line.GetProperty("properties");

    /// <summary>Seconds of game time at which the line was made (the tests' clock follows game time).</summary>
    public static double GameSeconds(JsonElement line) =>
        (DateTimeOffset.Parse(line.GetProperty("time").GetString()!, CultureInfo.InvariantCulture) - GameTestWorld.AnalyticsEpoch).TotalSeconds;

    public static string Value(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString()!,
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => value.GetRawText(),
    };

    private static string Describe(JsonElement line, string like)
    {
        var parts = new List<string> { Call(line) };
        if (Event(line) is { } name) parts.Add(name);
        var properties = Properties(line);
        foreach (var token in like.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = token.IndexOf('=');
            if (eq < 0) continue;
            string key = token[..eq];
            parts.Add(key + "=" + (properties.TryGetProperty(key, out var v) ? Value(v) : "(absent)"));
        }
        return string.Join(' ', parts);
    }
}
