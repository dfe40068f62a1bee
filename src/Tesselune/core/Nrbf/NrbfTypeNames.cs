namespace CasualFramework.Nrbf;

/// <summary>
/// Names the save file gives its classes. The standard-library ones are named under mscorlib 4.0.0.0,
/// as the original runtime wrote them; nested generic arguments carry their own assembly name.
/// </summary>
internal static class NrbfTypeNames
{
    public const string LibraryName = "Tesselune, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string GameData = "CasualFramework.GameData";
    public const string GuideType = "CasualFramework.GuideType";
    public const string EnumValueMember = "value__";

    private const string Mscorlib = ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string Int32 = "System.Int32" + Mscorlib;

    public const string List = "System.Collections.Generic.List`1[[" + Int32 + "]]";
    public const string Comparer = "System.Collections.Generic.GenericEqualityComparer`1[[" + Int32 + "]]";

    /// <summary>Map of int to int.</summary>
    public const string Map1 = "System.Collections.Generic.Dictionary`2[[" + Int32 + "],[" + Int32 + "]]";
    /// <summary>Map of int to <see cref="Map1"/>.</summary>
    public const string Map2 = "System.Collections.Generic.Dictionary`2[[" + Int32 + "],[" + Map1 + Mscorlib + "]]";
    /// <summary>Map of int to <see cref="Map2"/>.</summary>
    public const string Map3 = "System.Collections.Generic.Dictionary`2[[" + Int32 + "],[" + Map2 + Mscorlib + "]]";

    public const string Pair1 = "System.Collections.Generic.KeyValuePair`2[[" + Int32 + "],[" + Int32 + "]]";
    public const string Pair2 = "System.Collections.Generic.KeyValuePair`2[[" + Int32 + "],[" + Map1 + Mscorlib + "]]";
    public const string Pair3 = "System.Collections.Generic.KeyValuePair`2[[" + Int32 + "],[" + Map2 + Mscorlib + "]]";

    public static readonly string[] GameDataMembers =
    [
        "Money", "characterLevels", "UnlockedIds", "UnlockCostMoney", "Consumables",
        "Productes", "CameraAnimIds", "GuideIndex", "CharacterUpgrade",
    ];

    /// <summary>The member after those, written only when a cycle has been completed (earlier versions skip it).</summary>
    public const string CyclesMember = "Cycles";
}
