using System.Text.Json;

namespace Tesselune.Tests.Boot;

/// <summary>One component entry of a template file: its type name and its raw field values.</summary>
internal sealed class LayoutComponent
{
    public LayoutComponent(string type, JsonElement fields)
    {
        Type = type;
        Fields = fields;
    }

    public string Type { get; }

    /// <summary>The "fields" object, or an undefined element when the entry sets none.</summary>
    public JsonElement Fields { get; }

    public bool Has(string field) => Fields.ValueKind == JsonValueKind.Object && Fields.TryGetProperty(field, out _);

    public JsonElement Get(string field) =>
        Fields.ValueKind == JsonValueKind.Object && Fields.TryGetProperty(field, out var v) ? v : default;

    public int? Int(string field) => Get(field) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out int i) ? i : null;

    public string? String(string field) => Get(field) is { ValueKind: JsonValueKind.String } v ? v.GetString() : null;

    /// <summary>The reference paths of a field holding {"ref": path} or a list of them.</summary>
    public List<string> Refs(string field)
    {
        var result = new List<string>();
        var v = Get(field);
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out var r)) result.Add(r.GetString() ?? "");
        else if (v.ValueKind == JsonValueKind.Array)
            foreach (var item in v.EnumerateArray())
                if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("ref", out var ri)) result.Add(ri.GetString() ?? "");
        return result;
    }
}
