/*
 * Converts a GameData to JSON text by hand and reads such text back through JsonDocument. Format
 * appends the members in a fixed order with small Append helpers that share one StringBuilder.
 * Parse hands the root element to ReadRecord, which picks a Read helper by member name; each
 * helper receives the path of its element, so a SaveJsonException names the exact place, such as
 * $.Consumables["3"]["7"]. The member names in Format and in ReadRecord's switch must stay the
 * same, or Parse refuses what Format wrote.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CasualFramework;

/// <summary>
/// The save record as one JSON object: map keys as decimal strings, <c>GuideIndex</c> as its number.
/// Used by the support verbs to inspect and build save files.
/// </summary>
public static class SaveJson
{
    /// <summary>
    /// Map entries come out in the dictionary's own enumeration order, not sorted by key. Names and
    /// numbers are appended without escaping, which works because the names are fixed and
    /// everything else is an integer.
    /// </summary>
    public static string Format(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var text = new StringBuilder(256);
        text.Append("{\"Money\": ").Append(Num(data.Money));
        text.Append(", \"characterLevels\": ");
        AppendMap(text, data.characterLevels);
        text.Append(", \"UnlockedIds\": ");
        AppendList(text, data.UnlockedIds);
        text.Append(", \"UnlockCostMoney\": ");
        AppendMap(text, data.UnlockCostMoney);
        text.Append(", \"Consumables\": ");
        AppendStock(text, data.Consumables);
        text.Append(", \"Productes\": ");
        AppendStock(text, data.Productes);
        text.Append(", \"CameraAnimIds\": ");
        AppendList(text, data.CameraAnimIds);
        text.Append(", \"GuideIndex\": ").Append(Num((int)data.GuideIndex));
        text.Append(", \"CharacterUpgrade\": ");
        AppendMap(text, data.CharacterUpgrade);
        // Only where the file has it, so a first-cycle dump reads as it always did.
        if (data.Cycles != 0) text.Append(", \"Cycles\": ").Append(Num(data.Cycles));
        return text.Append('}').ToString();
    }

    /// <summary>
    /// Builds a record from JSON. Missing members keep the constructor's values; unknown or repeated
    /// members, non-integers and keys that are not decimal integers are refused.
    /// </summary>
    /// <exception cref="SaveJsonException">The text is not such an object.</exception>
    public static GameData Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new SaveJsonException(
                "$",
                string.Create(CultureInfo.InvariantCulture, $"not JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})"));
        }
        // The elements are views into the document, so the whole record is read before it is
        // disposed; the result holds only integers and its own collections.
        using (document)
        {
            return ReadRecord(document.RootElement);
        }
    }

    private static GameData ReadRecord(JsonElement root)
    {
        Expect(root, JsonValueKind.Object, "$", "an object");
        var data = new GameData();
        // JsonDocument accepts an object that repeats a name, so repeats are caught here. The
        // comparison is ordinal, as in the switch: "money" is an unknown member, not a second
        // "Money".
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty member in root.EnumerateObject())
        {
            string path = "$." + member.Name;
            if (!seen.Add(member.Name))
            {
                throw new SaveJsonException(path, "member appears twice");
            }
            JsonElement value = member.Value;
            switch (member.Name)
            {
                case "Money": data.Money = ReadInt(value, path); break;
                case "characterLevels": data.characterLevels = ReadMap(value, path); break;
                case "UnlockedIds": data.UnlockedIds = ReadList(value, path); break;
                case "UnlockCostMoney": data.UnlockCostMoney = ReadMap(value, path); break;
                case "Consumables": data.Consumables = ReadStock(value, path); break;
                case "Productes": data.Productes = ReadStock(value, path); break;
                case "CameraAnimIds": data.CameraAnimIds = ReadList(value, path); break;
                // The cast takes any 32-bit number, also one that GuideType does not define; no
                // range is checked here.
                case "GuideIndex": data.GuideIndex = (GuideType)ReadInt(value, path); break;
                case "CharacterUpgrade": data.CharacterUpgrade = ReadMap(value, path); break;
                case "Cycles": data.Cycles = ReadInt(value, path); break;
                default: throw new SaveJsonException(path, "unknown member");
            }
        }
        return data;
    }

    private static Dictionary<int, Dictionary<int, Dictionary<int, int>>> ReadStock(JsonElement value, string path)
    {
        // The outer keys are read here, the middle ones by the lambda and the innermost map by
        // ReadMap, each level extending the path it was given.
        return ReadKeyed(value, path, (items, itemsPath) => ReadKeyed(items, itemsPath, ReadMap));
    }

    private static Dictionary<int, int> ReadMap(JsonElement value, string path) => ReadKeyed(value, path, ReadMapEntry);

    private static int ReadMapEntry(JsonElement value, string path) => ReadInt(value, path);

    /// <summary>
    /// Reads an object whose names are integers, leaving each value to readValue. An empty object
    /// gives an empty map, while JSON null is refused by Expect.
    /// </summary>
    private static Dictionary<int, T> ReadKeyed<T>(JsonElement value, string path, Func<JsonElement, string, T> readValue)
    {
        Expect(value, JsonValueKind.Object, path, "an object");
        var map = new Dictionary<int, T>();
        foreach (JsonProperty entry in value.EnumerateObject())
        {
            string entryPath = path + "[\"" + entry.Name + "\"]";
            // Only a leading sign is allowed, so "-4" passes while " 4", "4.0" and "1,000" are
            // refused, whatever the machine's culture.
            if (!int.TryParse(entry.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key))
            {
                throw new SaveJsonException(entryPath, "key is not a 32-bit decimal integer");
            }
            // Repeats are judged by number, not by text: "1" and "01" are different JSON names but
            // the same key. The value is read before the key is added, so a bad value under a
            // repeated key is reported first.
            if (!map.TryAdd(key, readValue(entry.Value, entryPath)))
            {
                throw new SaveJsonException(entryPath, "key appears twice");
            }
        }
        return map;
    }

    /// <summary>
    /// Order and repeated numbers are kept as they stand in the array; the index serves only the
    /// error path, as in $.UnlockedIds[2].
    /// </summary>
    private static List<int> ReadList(JsonElement value, string path)
    {
        Expect(value, JsonValueKind.Array, path, "an array");
        var list = new List<int>();
        int index = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            list.Add(ReadInt(item, string.Create(CultureInfo.InvariantCulture, $"{path}[{index}]")));
            index++;
        }
        return list;
    }

    private static int ReadInt(JsonElement value, string path)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It answers
        // false for a fraction such as 1.5 or for 2147483648, one past the int range, and both end
        // in the same exception.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            throw new SaveJsonException(path, "expected a 32-bit integer");
        }
        return number;
    }

    private static void Expect(JsonElement value, JsonValueKind kind, string path, string what)
    {
        if (value.ValueKind != kind)
        {
            throw new SaveJsonException(path, "expected " + what);
        }
    }

    /// <summary>
    /// Writes three nested levels, for example {"3": {"7": {"1": 4}}}. Each object needs its own
    /// first flag, since the separator depends on the position within that object alone.
    /// </summary>
    private static void AppendStock(StringBuilder text, Dictionary<int, Dictionary<int, Dictionary<int, int>>> stock)
    {
        text.Append('{');
        bool first = true;
        foreach (KeyValuePair<int, Dictionary<int, Dictionary<int, int>>> machine in stock)
        {
            AppendKey(text, machine.Key, ref first);
            text.Append('{');
            bool firstItem = true;
            foreach (KeyValuePair<int, Dictionary<int, int>> item in machine.Value)
            {
                AppendKey(text, item.Key, ref firstItem);
                AppendMap(text, item.Value);
            }
            text.Append('}');
        }
        text.Append('}');
    }

    private static void AppendMap(StringBuilder text, Dictionary<int, int> map)
    {
        text.Append('{');
        bool first = true;
        foreach (KeyValuePair<int, int> entry in map)
        {
            AppendKey(text, entry.Key, ref first);
            text.Append(Num(entry.Value));
        }
        text.Append('}');
    }

    private static void AppendList(StringBuilder text, List<int> list)
    {
        text.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0)
            {
                text.Append(", ");
            }
            text.Append(Num(list[i]));
        }
        text.Append(']');
    }

    /// <summary>
    /// Writes the separator and the quoted key, leaving the value to the caller. The flag is passed
    /// by reference so that the first call turns it off for the rest of the same object.
    /// </summary>
    private static void AppendKey(StringBuilder text, int key, ref bool first)
    {
        if (!first)
        {
            text.Append(", ");
        }
        first = false;
        text.Append('"').Append(Num(key)).Append("\": ");
    }

    /// <summary>
    /// The invariant culture keeps the minus sign a plain hyphen, which JSON requires and which
    /// some cultures replace.
    /// </summary>
    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
