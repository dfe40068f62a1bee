using System.Collections.Frozen;

namespace CasualFramework.Nrbf;

/// <summary>
/// A class's metadata as a file declares it: name and member types, and which members are kept.
/// Only members the save record or its collections are read by keep a value; the rest are parsed
/// and dropped, so a class of many unknown members costs no more than reading it once.
/// </summary>
internal sealed class NrbfClassInfo
{
    private static readonly FrozenSet<string> KnownMembers = new[]
    {
        "Money", "characterLevels", "UnlockedIds", "UnlockCostMoney", "Consumables", "Productes",
        "CameraAnimIds", "GuideIndex", "CharacterUpgrade", NrbfTypeNames.CyclesMember,
        "Version", "HashSize", "KeyValuePairs", "_items", "_size", "key", "value", NrbfTypeNames.EnumValueMember,
    }.ToFrozenSet(StringComparer.Ordinal);

    public NrbfClassInfo(string name, string[] memberNames, NrbfBinaryType[] memberTypes, NrbfPrimitiveType[] primitiveTypes)
    {
        Name = name;
        MemberTypes = memberTypes;
        PrimitiveTypes = primitiveTypes;
        Slots = new int[memberNames.Length];
        var kept = new List<string>();
        for (int i = 0; i < memberNames.Length; i++)
        {
            // Names are unique (the parser refuses repeats), so each known name takes one slot.
            Slots[i] = KnownMembers.Contains(memberNames[i]) ? kept.Count : -1;
            if (Slots[i] >= 0)
            {
                kept.Add(memberNames[i]);
            }
        }
        KeptNames = [.. kept];
    }

    public string Name { get; }

    public int MemberCount => MemberTypes.Length;

    public NrbfBinaryType[] MemberTypes { get; }

    /// <summary>The primitive type of each Primitive or PrimitiveArray member; unused for the others.</summary>
    public NrbfPrimitiveType[] PrimitiveTypes { get; }

    /// <summary>For each member in file order, its slot among the kept values, or −1 when it is dropped.</summary>
    public int[] Slots { get; }

    /// <summary>The names of the kept members, in slot order; at most a few, whatever the file declares.</summary>
    public string[] KeptNames { get; }

    public int IndexOf(string member) => Array.IndexOf(KeptNames, member);
}
