/*
 * Converts template JSON into TemplateValue objects, which produce the real values later, when
 * Build is called for an instance. ReadFields handles the members of a JSON object and calls Read
 * for each; Read picks a branch by the member's declared type and recurses for list items and,
 * through ReadFields, for nested data objects. References are not looked up here: an empty
 * ReferenceValue is returned and a matching entry goes on the pending list the caller supplied.
 * Input that does not fit throws a TemplateError with the path of the offending value, which grows
 * by one step per level.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Tesselune.Engine;

/// <summary>
/// Turns the JSON of a field into a value of the field's type: numbers, bools, strings, enums,
/// vectors, rotations, colours, references, lists and nested data objects.
/// </summary>
internal sealed class FieldValueParser
{
    private readonly ComponentRegistry registry;
    /// <summary>
    /// The caller's own list, only appended to here; entries added before a read throws stay in it.
    /// </summary>
    private readonly List<PendingReference> pending;

    public FieldValueParser(ComponentRegistry registry, List<PendingReference> pending)
    {
        this.registry = registry;
        this.pending = pending;
    }

    /// <summary>
    /// The result keeps the JSON order, and Apply later sets the members in that order. A member
    /// missing from the JSON gets no assignment, so an instance keeps what its constructor gave it.
    /// </summary>
    public FieldAssignment[] ReadFields(TypeShape shape, JsonElement e, string path, TemplateNode owner)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected(path, "an object of field values", e);
        var result = new List<FieldAssignment>();
        // EnumerateObject yields repeated names, so without this set the last duplicate would
        // silently win. Names that differ only in case count as different.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in e.EnumerateObject())
        {
            var fieldPath = path + "." + property.Name;
            if (!seen.Add(property.Name)) throw new TemplateError(fieldPath, $"duplicate field '{property.Name}'");
            if (!shape.TryGetMember(property.Name, out var member))
                throw new TemplateError(fieldPath, $"unknown field '{property.Name}' on {TypeName(shape.Type)}");
            result.Add(new FieldAssignment(member, Read(member.Type, property.Value, fieldPath, owner)));
        }
        return result.ToArray();
    }

    public TemplateValue Read(Type type, JsonElement e, string path, TemplateNode owner)
    {
        // For "int?" this gives int, so null is accepted and any other value is read as a plain
        // int.
        var underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying != null) return ConstantValue.Null;
            throw Expected(path, Describe(type), e);
        }
        if (underlying != null) type = underlying;

        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 or 3000000000, which ends in the same error.
        if (type == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? new ConstantValue(i) : throw Expected(path, "an integer", e);
        if (type == typeof(long))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l) ? new ConstantValue(l) : throw Expected(path, "an integer", e);
        if (type == typeof(float)) return new ConstantValue(ReadFloat(e, path));
        if (type == typeof(double))
            return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) ? new ConstantValue(d) : throw Expected(path, "a number", e);
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(e.GetBoolean()) : throw Expected(path, "true or false", e);
        if (type == typeof(string))
            return e.ValueKind == JsonValueKind.String ? new ConstantValue(e.GetString()) : throw Expected(path, "a string", e);
        if (type.IsEnum) return new ConstantValue(ReadEnum(type, e, path));
        if (type == typeof(Vector2)) return new ConstantValue(ReadVector2(e, path));
        if (type == typeof(Vector3)) return new ConstantValue(ReadVector3(e, path));
        // Rotations are written as three Euler angles, not as four quaternion components.
        if (type == typeof(Quaternion)) return new ConstantValue(EulerMath.FromEuler(ReadVector3(e, path)));
        if (type == typeof(Color)) return new ConstantValue(ReadColor(e, path));
        if (type == typeof(SceneObject)) return ReadReference(e, path, owner, null);
        // Must come before the interface test below, or a member of type IList<int> would be taken
        // for a reference.
        if (ListElementType(type, out var elementType, out var listType))
        {
            if (e.ValueKind != JsonValueKind.Array) throw Expected(path, "a list", e);
            var items = new TemplateValue[e.GetArrayLength()];
            int n = 0;
            foreach (var item in e.EnumerateArray())
            {
                items[n] = Read(elementType, item, $"{path}[{n}]", owner);
                n++;
            }
            // A null shape marks an array; otherwise it is the shape of the concrete List type to
            // create.
            return new ListValue(elementType, listType == null ? null : registry.ShapeOf(listType), items);
        }
        // Must come before the data type test, since a concrete behaviour also passes that one and
        // would be built as a plain nested object.
        if (typeof(Behaviour).IsAssignableFrom(type) || type.IsInterface) return ReadReference(e, path, owner, type);
        if (IsDataType(type))
        {
            var shape = registry.ShapeOf(type);
            return new DataValue(shape, ReadFields(shape, e, path, owner));
        }
        throw new TemplateError(path, $"fields of type {TypeName(type)} cannot be set from a template");
    }

    private ReferenceValue ReadReference(JsonElement e, string path, TemplateNode owner, Type? componentType)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // Exactly one property is allowed, so {"ref": "a", "x": 1} is rejected instead of
            // having "x" ignored.
            int count = 0;
            foreach (var _ in e.EnumerateObject()) count++;
            if (count == 1 && e.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String)
            {
                var value = new ReferenceValue();
                pending.Add(new PendingReference(value, owner, r.GetString()!, path, componentType));
                return value;
            }
        }
        throw Expected(path, "a reference {\"ref\": \"path\"}", e);
    }

    /// <summary>
    /// When true, a null listType means a one-dimensional array. When false, element may still be
    /// set (the key type for a dictionary), so it must not be used.
    /// </summary>
    private static bool ListElementType(Type type, out Type element, out Type? listType)
    {
        element = null!;
        listType = null;
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return false;
            element = type.GetElementType()!;
            return true;
        }
        if (!type.IsGenericType) return false;
        var definition = type.GetGenericTypeDefinition();
        element = type.GetGenericArguments()[0];
        if (definition == typeof(List<>)) listType = type;
        else if (definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(ICollection<>)
                 || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
            listType = typeof(List<>).MakeGenericType(element);
        return listType != null;
    }

    /// <summary>
    /// Collections that ListElementType refused, such as dictionaries, are kept out here so that
    /// Read reports them as unsupported instead of filling in their members.
    /// </summary>
    private static bool IsDataType(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(string) && type != typeof(object)
        && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
        && type != typeof(Scene) && type != typeof(World)
        && type.GetConstructor(Type.EmptyTypes) != null;

    private static float ReadFloat(JsonElement e, string path)
    {
        // Read as a double first, so that 1e39 is rejected instead of turning into a float
        // infinity.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue)
            return (float)d;
        throw Expected(path, "a number", e);
    }

    private static object ReadEnum(Type type, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // Comparing with the declared names keeps matching exact; Enum.Parse alone would also
            // accept "1" or "A, B".
            foreach (var name in Enum.GetNames(type))
                if (name == text) return Enum.Parse(type, name);
        }
        else if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long number))
        {
            var value = Enum.ToObject(type, number);
            // Only declared values pass: with members 1 and 2, the number 3 is refused even on a
            // flags enum.
            if (Enum.IsDefined(type, value)) return value;
        }
        throw Expected(path, $"one of {TypeName(type)} ({string.Join(", ", Enum.GetNames(type))})", e);
    }

    public static Vector2 ReadVector2(JsonElement e, string path)
    {
        Span<float> v = stackalloc float[2];
        ReadNumbers(e, path, v, "[x, y]");
        return new Vector2(v[0], v[1]);
    }

    public static Vector3 ReadVector3(JsonElement e, string path)
    {
        Span<float> v = stackalloc float[3];
        ReadNumbers(e, path, v, "[x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    private static Color ReadColor(JsonElement e, string path)
    {
        const string What = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]";
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var color) ? color : throw Expected(path, What, e);
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (3 or 4)) throw Expected(path, What, e);
        Span<float> c = stackalloc float[4];
        // Stays in place when three numbers are given, because the slice then covers only the
        // first three slots: [1, 0, 0] gets alpha 1.
        c[3] = 1f;
        ReadNumbers(e, path, c.Slice(0, e.GetArrayLength()), What);
        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// The array length must equal the span's length, so the caller sets the count by the span it
    /// passes.
    /// </summary>
    private static void ReadNumbers(JsonElement e, string path, Span<float> into, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != into.Length) throw Expected(path, what, e);
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            into[i] = ReadFloat(item, $"{path}[{i}]");
            i++;
        }
    }

    /// <summary>
    /// Returns the error for the caller to throw, which lets it stand in conditional expressions.
    /// JSON text over 40 characters is cut to 37 plus "...", 40 in all.
    /// </summary>
    public static TemplateError Expected(string path, string what, JsonElement got)
    {
        var text = got.GetRawText();
        if (text.Length > 40) text = string.Concat(text.AsSpan(0, 37), "...");
        return new TemplateError(path, $"expected {what}, got {text}");
    }

    /// <summary>
    /// Called just for a null given to a non-nullable value type, so enums, vectors and colours
    /// take the last branch.
    /// </summary>
    private static string Describe(Type type) =>
        type == typeof(int) || type == typeof(long) ? "an integer"
        : type == typeof(float) || type == typeof(double) ? "a number"
        : type == typeof(bool) ? "true or false"
        : "a value of type " + TypeName(type);

    public static string TypeName(Type type)
    {
        if (type.IsArray) return TypeName(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        int tick = name.IndexOf('`');
        // Turns "List`1" into "List", giving "List<Int32>" in the end. A type nested in a generic
        // one can be generic with no tick in its name, hence the test.
        if (tick > 0) name = name.Substring(0, tick);
        var args = type.GetGenericArguments();
        var parts = new string[args.Length];
        for (int i = 0; i < args.Length; i++) parts[i] = TypeName(args[i]);
        return $"{name}<{string.Join(", ", parts)}>";
    }
}
