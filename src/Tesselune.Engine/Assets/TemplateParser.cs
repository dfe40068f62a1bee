/*
 * Builds a mutable TemplateNode tree from the JSON bytes of one asset, then freezes it into an
 * ObjectTemplate or SceneTemplate. ReadObject and ReadScene are the entries; both hang the tree
 * under a nameless node above the top objects. ReadNode recurses through ReadChildren and sends an
 * object with a "template" key to ReadInclude, which gets a finished template back from
 * TemplateReader. References wait in a list shared with the field parser, so they are resolved
 * only after the last node is read.
 */
using System.Text.Json;

namespace Tesselune.Engine;

/// <summary>
/// Reads one template file: the object tree, includes and components; field values go through
/// <see cref="FieldValueParser"/>. Every fault is a <see cref="TemplateError"/> at its JSON path.
/// </summary>
internal sealed class TemplateParser
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// CheckKeys rejects keys missing from these lists, so a new key has to be added here as well
    /// as read. ObjectKeys leaves out "template" because ReadNode sends such objects to ReadInclude
    /// first.
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "tag", "active", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] IncludeKeys = { "template", "name", "tag", "active", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] ComponentKeys = { "type", "fields" };
    private static readonly string[] SceneKeys = { "objects" };

    private readonly TemplateReader reader;
    private readonly ComponentRegistry registry;
    private readonly string assetPath;
    private readonly FieldValueParser values;
    private readonly List<PendingReference> pending = new();

    public TemplateParser(TemplateReader reader, ComponentRegistry registry, string assetPath)
    {
        this.reader = reader;
        this.registry = registry;
        this.assetPath = assetPath;
        values = new FieldValueParser(registry, pending);
    }

    private string FileName => Path.GetFileNameWithoutExtension(assetPath);

    public ObjectTemplate ReadObject(byte[] bytes)
    {
        using var document = Parse(bytes);
        // This extra level has depth -1, which puts the root at depth 0; reference paths use the
        // depth to notice that they leave the file.
        var top = new TemplateNode("", null);
        var root = ReadNode(document.RootElement, "$", top, FileName);
        TemplateReferences.Resolve(pending, sceneLevel: false);
        return root.Freeze(assetPath);
    }

    public SceneTemplate ReadScene(byte[] bytes)
    {
        using var document = Parse(bytes);
        var top = new TemplateNode("", null);
        var e = document.RootElement;
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("objects", out var objects))
        {
            CheckKeys(e, "$", SceneKeys);
            RequireKind(objects, JsonValueKind.Array, "$.objects", "a list of objects");
            int i = 0;
            foreach (var item in objects.EnumerateArray())
            {
                ReadNode(item, $"$.objects[{i}]", top, null);
                i++;
            }
        }
        else
        {
            ReadNode(e, "$", top, FileName);
        }
        // With sceneLevel true, "../door" on a top-level object may step up to the nameless level
        // and down to a sibling; in ReadObject the same path is an error.
        TemplateReferences.Resolve(pending, sceneLevel: true);
        var roots = new ObjectTemplate[top.Children.Count];
        // Roots keep the order of top.Children, because a resolved reference stores its scene root
        // as an index into that list.
        for (int i = 0; i < roots.Length; i++) roots[i] = top.Children[i].Freeze(assetPath);
        return new SceneTemplate(assetPath, roots);
    }

    private static JsonDocument Parse(byte[] bytes)
    {
        var memory = new ReadOnlyMemory<byte>(bytes);
        // Skips a UTF-8 byte order mark, which JsonDocument would report as malformed JSON.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) memory = memory.Slice(3);
        try
        {
            return JsonDocument.Parse(memory, Options);
        }
        catch (JsonException e)
        {
            var message = e.Message;
            // The exception's own text ends with its zero-based position. That tail is cut because
            // the position is written again below, counting from 1.
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message.Substring(0, cut);
            throw new TemplateError("$", $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {message}");
        }
    }

    // ---------------------------------------------------------------- objects

    private TemplateNode ReadNode(JsonElement e, string path, TemplateNode parent, string? defaultName)
    {
        // Has to come first: TryGetProperty throws InvalidOperationException on anything but an
        // object, an error without a JSON path.
        RequireKind(e, JsonValueKind.Object, path, "an object");
        if (e.TryGetProperty("template", out _)) return ReadInclude(e, path, parent);
        CheckKeys(e, path, ObjectKeys);

        var name = OptionalString(e, "name", path) ?? defaultName
            ?? throw new TemplateError(path, "missing \"name\"");
        var node = new TemplateNode(name, parent);
        ReadPlacement(e, path, node);
        ReadComponents(e, path, node, inherited: 0);
        ReadChildren(e, path, node);
        return node;
    }

    /// <summary>
    /// {"template": "Item/ore"} alone gives a frozen mirror, and freezing it returns the included
    /// ObjectTemplate itself. With any further key the included root is copied into an unfrozen
    /// node that can take overrides, while its children are still mirrored and keep their included
    /// content.
    /// </summary>
    private TemplateNode ReadInclude(JsonElement e, string path, TemplateNode parent)
    {
        CheckKeys(e, path, IncludeKeys);
        var templateName = OptionalString(e, "template", path)!;
        var included = reader.Include(templateName, path + ".template");
        // A plain include shares the included tree as it is.
        if (CountKeys(e) == 1) return TemplateNode.Mirror(included, parent);

        var node = new TemplateNode(OptionalString(e, "name", path) ?? included.Name, parent)
        {
            Tag = included.Tag,
            Active = included.Active,
            Position = included.Position,
            Rotation = included.Rotation,
            Scale = included.Scale,
        };
        node.Components.AddRange(included.ComponentArray);
        for (int i = 0; i < included.ChildArray.Length; i++) TemplateNode.Mirror(included.ChildArray[i], node);
        ReadPlacement(e, path, node);
        ReadComponents(e, path, node, inherited: included.ComponentArray.Length);
        // Written children go after the mirrored ones, so child indices stored in the included
        // file's references still hold.
        ReadChildren(e, path, node);
        return node;
    }

    /// <summary>
    /// Adds the "components" of <paramref name="e"/> to <paramref name="node"/>. A component whose type is among the
    /// first <paramref name="inherited"/> ones (those an include brought) gets their fields overridden instead.
    /// </summary>
    private void ReadComponents(JsonElement e, string path, TemplateNode node, int inherited)
    {
        if (!e.TryGetProperty("components", out var components)) return;
        RequireKind(components, JsonValueKind.Array, path + ".components", "a list of components");
        int i = 0;
        foreach (var c in components.EnumerateArray())
        {
            var cpath = $"{path}.components[{i}]";
            var shape = ReadComponentType(c, cpath);
            var fields = ReadComponentFields(c, cpath, shape, node);
            // Only an exact type match among the inherited components counts, and the first one
            // wins. Two written components of one type that the include did not bring are both
            // added.
            int existing = -1;
            for (int k = 0; k < inherited; k++)
                if (node.Components[k].Type == shape.Type) { existing = k; break; }
            // With included [Door, Lamp] and written Lamp, Sound the list becomes [Door, merged
            // Lamp, Sound]. Replacing in place keeps the component indices of resolved references
            // valid, and a new ComponentTemplate leaves the shared included one unchanged.
            if (existing < 0) node.Components.Add(new ComponentTemplate(shape, fields));
            else node.Components[existing] = new ComponentTemplate(shape, Merge(node.Components[existing].Fields, fields));
            i++;
        }
    }

    /// <summary>
    /// Overrides replace whole values by member name, so a list is swapped, not joined. Fields
    /// speed, color overridden by color, size give speed, new color, size. The work is done on a
    /// copy, so the included template's array stays as it was.
    /// </summary>
    private static FieldAssignment[] Merge(FieldAssignment[] original, FieldAssignment[] overrides)
    {
        var merged = new List<FieldAssignment>(original);
        foreach (var o in overrides)
        {
            int at = -1;
            for (int i = 0; i < merged.Count; i++)
                if (merged[i].Member.Name == o.Member.Name) { at = i; break; }
            if (at >= 0) merged[at] = o;
            else merged.Add(o);
        }
        return merged.ToArray();
    }

    private void ReadChildren(JsonElement e, string path, TemplateNode node)
    {
        if (!e.TryGetProperty("children", out var children)) return;
        RequireKind(children, JsonValueKind.Array, path + ".children", "a list of objects");
        int i = 0;
        foreach (var child in children.EnumerateArray())
        {
            ReadNode(child, $"{path}.children[{i}]", node, null);
            i++;
        }
    }

    /// <summary>
    /// Assigns only the keys that are present, so a plain object keeps the TemplateNode defaults
    /// (tag "Untagged", active, scale one) and an include keeps the included values.
    /// </summary>
    private static void ReadPlacement(JsonElement e, string path, TemplateNode node)
    {
        if (OptionalString(e, "tag", path) is { } tag) node.Tag = tag;
        if (e.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw FieldValueParser.Expected(path + ".active", "true or false", active);
            node.Active = active.GetBoolean();
        }
        if (e.TryGetProperty("position", out var position)) node.Position = FieldValueParser.ReadVector3(position, path + ".position");
        if (e.TryGetProperty("rotation", out var rotation)) node.Rotation = EulerMath.FromEuler(FieldValueParser.ReadVector3(rotation, path + ".rotation"));
        if (e.TryGetProperty("scale", out var scale)) node.Scale = FieldValueParser.ReadVector3(scale, path + ".scale");
    }

    // ---------------------------------------------------------------- components

    private TypeShape ReadComponentType(JsonElement c, string path)
    {
        RequireKind(c, JsonValueKind.Object, path, "a component {\"type\": ..., \"fields\": {...}}");
        CheckKeys(c, path, ComponentKeys);
        var typeName = OptionalString(c, "type", path) ?? throw new TemplateError(path, "missing \"type\"");
        var type = registry.Resolve(typeName, out var error) ?? throw new TemplateError(path + ".type", error!);
        return registry.ShapeOf(type);
    }

    /// <summary>
    /// Without "fields" the result is empty: a new component gets no assignments and an inherited
    /// one keeps the fields it had.
    /// </summary>
    private FieldAssignment[] ReadComponentFields(JsonElement c, string path, TypeShape shape, TemplateNode owner) =>
        c.TryGetProperty("fields", out var fields)
            ? values.ReadFields(shape, fields, path + ".fields", owner)
            : Array.Empty<FieldAssignment>();

    // ---------------------------------------------------------------- helpers

    private static void RequireKind(JsonElement e, JsonValueKind kind, string path, string what)
    {
        if (e.ValueKind != kind) throw FieldValueParser.Expected(path, what, e);
    }

    private static string? OptionalString(JsonElement e, string key, string path)
    {
        // A missing key gives null, but a JSON null is a value of the wrong kind and throws.
        if (!e.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind != JsonValueKind.String) throw FieldValueParser.Expected(path + "." + key, "a string", value);
        return value.GetString();
    }

    /// <summary>
    /// ReadInclude compares this with 1 to find a bare include, which works because "template" is
    /// known to be present by then.
    /// </summary>
    private static int CountKeys(JsonElement e)
    {
        int count = 0;
        foreach (var _ in e.EnumerateObject()) count++;
        return count;
    }

    private static void CheckKeys(JsonElement e, string path, string[] allowed)
    {
        // TryGetProperty returns the last of several equal keys, so without this set an earlier
        // value would be dropped silently. Comparison is case-sensitive: "Name" is an unknown key.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in e.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
                throw new TemplateError(path + "." + property.Name, $"unknown key '{property.Name}' (expected one of {string.Join(", ", allowed)})");
            if (!seen.Add(property.Name)) throw new TemplateError(path + "." + property.Name, $"duplicate key '{property.Name}'");
        }
    }
}
