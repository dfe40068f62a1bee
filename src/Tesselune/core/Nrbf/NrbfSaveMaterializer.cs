namespace CasualFramework.Nrbf;

/// <summary>
/// Turns parsed records into a <see cref="GameData"/>. Each reference is followed afresh, so the
/// record never shares a collection between two places. What is built is paid from a budget of
/// the file's length, each piece at no more than the bytes it takes in a file that shares nothing,
/// so a file whose references fan out cannot cost more than a small multiple of its size.
/// </summary>
internal sealed class NrbfSaveMaterializer(IReadOnlyDictionary<int, NrbfRecord> objects, int fileLength)
{
    // A map record takes at least 17 bytes, a pair 14 (18 when its value is a map), a list element 4.
    private const int MapCost = 16;
    private const int PairCost = 8;
    private const int MapPairCost = 16;
    private const int ListElementCost = 4;

    private long budget = fileLength;

    /// <summary>Steps taken (members looked up, entries built); tests hold it to the file's size.</summary>
    public long Work { get; private set; }

    public GameData Materialize(int rootId)
    {
        if (!objects.TryGetValue(rootId, out NrbfRecord? found) || found is not NrbfClassRecord root)
        {
            throw new SaveFileFormatException(0, $"root object {rootId} is not a class record");
        }
        if (root.Info.Name != NrbfTypeNames.GameData)
        {
            throw new SaveFileFormatException(root.Offset, $"root is \"{SaveFileFormatException.Quote(root.Info.Name)}\", not a save record");
        }
        var data = new GameData();
        for (int i = 0; i < root.Values.Length; i++)
        {
            NrbfValue value = root.Values[i];
            switch (root.Info.KeptNames[i])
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
                case NrbfTypeNames.CyclesMember: data.Cycles = Int(value, root, NrbfTypeNames.CyclesMember); break;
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
        NrbfRecord at = owner;
        foreach (NrbfValue element in Pairs(value, owner, ref at))
        {
            Spend(at, PairCost);
            NrbfClassRecord pair = Class(element, at, "pair");
            Add(map, Int(Member(pair, "key"), pair, "key"), Int(Member(pair, "value"), pair, "value"), pair);
        }
        return map;
    }

    private Dictionary<int, Dictionary<int, int>> Map2(NrbfValue value, NrbfRecord owner) => MapOfMaps(value, owner, Map1);

    private Dictionary<int, Dictionary<int, Dictionary<int, int>>> Map3(NrbfValue value, NrbfRecord owner) => MapOfMaps(value, owner, Map2);

    /// <summary>A map of int to maps, each inner map read by <paramref name="inner"/>.</summary>
    private Dictionary<int, T> MapOfMaps<T>(NrbfValue value, NrbfRecord owner, Func<NrbfValue, NrbfRecord, T> inner)
    {
        var map = new Dictionary<int, T>();
        NrbfRecord at = owner;
        foreach (NrbfValue element in Pairs(value, owner, ref at))
        {
            Spend(at, MapPairCost);
            NrbfClassRecord pair = Class(element, at, "pair");
            Add(map, Int(Member(pair, "key"), pair, "key"), inner(Member(pair, "value"), pair), pair);
        }
        return map;
    }

    /// <summary>
    /// The pair values of a map, and in <paramref name="at"/> the record they are in; none for a
    /// null map, one that never held an entry, or one cleared.
    /// </summary>
    private NrbfValue[] Pairs(NrbfValue value, NrbfRecord owner, ref NrbfRecord at)
    {
        NrbfClassRecord? map = ClassOrNull(value, owner, "map");
        if (map is null)
        {
            return [];
        }
        Spend(map, MapCost);
        // The counters tell a map apart from other classes; their values are the old runtime's business.
        Int(Member(map, "Version"), map, "Version");
        Int(Member(map, "HashSize"), map, "HashSize");
        if (!map.TryGetMember("KeyValuePairs", out NrbfValue pairsValue))
        {
            return [];
        }
        NrbfRecord? pairs = Resolve(pairsValue, map);
        if (pairs is null)
        {
            return [];
        }
        if (pairs is not NrbfArrayRecord { Elements: { } elements })
        {
            throw new SaveFileFormatException(pairs.Offset, "map entries are not an array of pairs");
        }
        at = pairs;
        return elements;
    }

    private List<int> List(NrbfValue value, NrbfRecord owner)
    {
        NrbfClassRecord? list = ClassOrNull(value, owner, "list");
        if (list is null)
        {
            return [];
        }
        Spend(list, MapCost);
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
        Spend(list, (long)size * ListElementCost);
        return new List<int>(numbers.AsSpan(0, size).ToArray());
    }

    private NrbfValue Member(NrbfClassRecord record, string name)
    {
        Work++;
        if (!record.TryGetMember(name, out NrbfValue value))
        {
            throw new SaveFileFormatException(record.Offset, $"\"{SaveFileFormatException.Quote(record.Info.Name)}\" has no member \"{name}\"");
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

    private void Spend(NrbfRecord at, long cost)
    {
        Work++;
        budget -= cost;
        if (budget < 0)
        {
            throw new SaveFileFormatException(at.Offset, "more entries than the file can hold");
        }
    }
}
