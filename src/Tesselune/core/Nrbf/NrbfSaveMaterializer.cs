namespace CasualFramework.Nrbf;

/// <summary>
/// Turns parsed records into a <see cref="GameData"/>. Each reference is followed afresh, so the
/// record never shares a collection between two places; a budget of one entry per file byte stops
/// a file whose references fan out from costing more than its size.
/// </summary>
internal sealed class NrbfSaveMaterializer(IReadOnlyDictionary<int, NrbfRecord> objects, int fileLength)
{
    private int budget = fileLength;

    public GameData Materialize(int rootId)
    {
        if (!objects.TryGetValue(rootId, out NrbfRecord? found) || found is not NrbfClassRecord root)
        {
            throw new SaveFileFormatException(0, $"root object {rootId} is not a class record");
        }
        if (root.Info.Name != NrbfTypeNames.GameData)
        {
            throw new SaveFileFormatException(root.Offset, $"root is \"{root.Info.Name}\", not a save record");
        }
        var data = new GameData();
        for (int i = 0; i < root.Values.Length; i++)
        {
            NrbfValue value = root.Values[i];
            switch (root.Info.MemberNames[i])
            {
                case "Money": data.Money = Int(value, root, "Money"); break;
                case "characterLevels": data.characterLevels = Map1(value, root); break;
                case "UnlockedIds": data.UnlockedIds = List(value, root); break;
                case "UnlockCostMoney": data.UnlockCostMoney = Map1(value, root); break;
                case "Consumables": data.Consumables = Map3(value, root); break;
                case "Productes": data.Productes = Map3(value, root); break;
                case "CameraAnimIds": data.CameraAnimIds = List(value, root); break;
                case "GuideIndex": data.GuideIndex = (GuideType)Enum(value, root); break;
                case "CharacterUpgrade": data.CharacterUpgrade = Map1(value, root); break;
            }
        }
        return data;
    }

    private int Enum(NrbfValue value, NrbfRecord owner)
    {
        if (value.Kind == NrbfValueKind.Int32)
        {
            return value.Number;
        }
        NrbfClassRecord boxed = Class(value, owner, "GuideIndex");
        return Int(Member(boxed, NrbfTypeNames.EnumValueMember), boxed, NrbfTypeNames.EnumValueMember);
    }

    private Dictionary<int, int> Map1(NrbfValue value, NrbfRecord owner)
    {
        var map = new Dictionary<int, int>();
        foreach (NrbfClassRecord pair in Pairs(value, owner))
        {
            Add(map, Int(Member(pair, "key"), pair, "key"), Int(Member(pair, "value"), pair, "value"), pair);
        }
        return map;
    }

    private Dictionary<int, Dictionary<int, int>> Map2(NrbfValue value, NrbfRecord owner)
    {
        var map = new Dictionary<int, Dictionary<int, int>>();
        foreach (NrbfClassRecord pair in Pairs(value, owner))
        {
            Add(map, Int(Member(pair, "key"), pair, "key"), Map1(Member(pair, "value"), pair), pair);
        }
        return map;
    }

    private Dictionary<int, Dictionary<int, Dictionary<int, int>>> Map3(NrbfValue value, NrbfRecord owner)
    {
        var map = new Dictionary<int, Dictionary<int, Dictionary<int, int>>>();
        foreach (NrbfClassRecord pair in Pairs(value, owner))
        {
            Add(map, Int(Member(pair, "key"), pair, "key"), Map2(Member(pair, "value"), pair), pair);
        }
        return map;
    }

    /// <summary>The pair records of a map; none for a null map, one that never held an entry, or one cleared.</summary>
    private IEnumerable<NrbfClassRecord> Pairs(NrbfValue value, NrbfRecord owner)
    {
        NrbfClassRecord? map = ClassOrNull(value, owner, "map");
        if (map is null)
        {
            yield break;
        }
        // The counters tell a map apart from other classes; their values are the old runtime's business.
        Int(Member(map, "Version"), map, "Version");
        Int(Member(map, "HashSize"), map, "HashSize");
        if (!map.TryGetMember("KeyValuePairs", out NrbfValue pairsValue))
        {
            yield break;
        }
        NrbfRecord? pairs = Resolve(pairsValue, map);
        if (pairs is null)
        {
            yield break;
        }
        if (pairs is not NrbfArrayRecord { Elements: { } elements })
        {
            throw new SaveFileFormatException(pairs.Offset, "map entries are not an array of pairs");
        }
        foreach (NrbfValue element in elements)
        {
            Spend(pairs);
            yield return Class(element, pairs, "pair");
        }
    }

    private List<int> List(NrbfValue value, NrbfRecord owner)
    {
        NrbfClassRecord? list = ClassOrNull(value, owner, "list");
        if (list is null)
        {
            return [];
        }
        int size = Int(Member(list, "_size"), list, "_size");
        NrbfRecord? items = Resolve(Member(list, "_items"), list);
        int[] numbers = items switch
        {
            null => [],
            NrbfArrayRecord { Numbers: { } found } => found,
            _ => throw new SaveFileFormatException(items.Offset, "list items are not an Int32 array"),
        };
        if (size < 0 || size > numbers.Length)
        {
            throw new SaveFileFormatException(list.Offset, $"list size {size} outside its array of {numbers.Length}");
        }
        var result = new List<int>(size);
        for (int i = 0; i < size; i++)
        {
            Spend(list);
            result.Add(numbers[i]);
        }
        return result;
    }

    private static NrbfValue Member(NrbfClassRecord record, string name)
    {
        if (!record.TryGetMember(name, out NrbfValue value))
        {
            throw new SaveFileFormatException(record.Offset, $"\"{record.Info.Name}\" has no member \"{name}\"");
        }
        return value;
    }

    private static int Int(NrbfValue value, NrbfRecord owner, string what)
    {
        if (value.Kind != NrbfValueKind.Int32)
        {
            throw new SaveFileFormatException(owner.Offset, $"\"{what}\" is not an Int32");
        }
        return value.Number;
    }

    private NrbfClassRecord Class(NrbfValue value, NrbfRecord owner, string what) =>
        ClassOrNull(value, owner, what) ?? throw new SaveFileFormatException(owner.Offset, $"{what} is null");

    private NrbfClassRecord? ClassOrNull(NrbfValue value, NrbfRecord owner, string what)
    {
        NrbfRecord? record = Resolve(value, owner);
        if (record is null)
        {
            return null;
        }
        return record as NrbfClassRecord ?? throw new SaveFileFormatException(record.Offset, $"{what} is not a class record");
    }

    private NrbfRecord? Resolve(NrbfValue value, NrbfRecord owner)
    {
        switch (value.Kind)
        {
            case NrbfValueKind.Null:
                return null;
            case NrbfValueKind.Inline:
                return value.Record;
            case NrbfValueKind.Reference:
                return objects.TryGetValue(value.Number, out NrbfRecord? target)
                    ? target
                    : throw new SaveFileFormatException(owner.Offset, $"reference to missing object {value.Number}");
            default:
                throw new SaveFileFormatException(owner.Offset, "a primitive where an object belongs");
        }
    }

    private static void Add<T>(Dictionary<int, T> map, int key, T value, NrbfRecord pair)
    {
        if (!map.TryAdd(key, value))
        {
            throw new SaveFileFormatException(pair.Offset, $"map key {key} repeated");
        }
    }

    private void Spend(NrbfRecord at)
    {
        if (--budget < 0)
        {
            throw new SaveFileFormatException(at.Offset, "more entries than the file can hold");
        }
    }
}
