using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The object templates the tables, the workers and the game's fixed figures need, read once before the first
/// level: a missing or unreadable one stops the start with its name instead of a level that plays
/// on without it (a shelf never filled, goods never sold).
/// </summary>
public static class TemplateCheck
{
    private static readonly string[] Fixed =
    [
        "Item/dollar", "Item/3D_Buff_01", "scene/level", CustomerData.ModelName, MilitaryManager.SoldierModel,
    ];

    /// <summary>Every template asset read at the start, each once, in a stable order.</summary>
    public static IEnumerable<string> Needed(DataTableService tables)
    {
        var names = new SortedSet<string>(Fixed, StringComparer.Ordinal);
        // The workers' figures load only when one is hired; a broken one would surface only then.
        foreach (CharacterType type in Enum.GetValues<CharacterType>())
            if (CivilianManager.GetCharacterMsg(type).AssetName is { } model) names.Add(model);
        if (tables.GetDataTable<DRitem>() is { } items)
            foreach (var row in items.Rows)
                if (row.obj.Length > 0) names.Add("Item/" + row.obj);
        if (tables.GetDataTable<DRchar>() is { } fighters)
            foreach (var row in fighters.Rows)
                if (row.name.Length > 0) names.Add("Character/" + row.name);
        return names.Select(AssetUtility.GetEntityAsset);
    }

    /// <summary>The first needed template that does not load, with why; null when all do.</summary>
    public static (string Asset, string Reason)? FirstBroken(DataTableService tables, AssetLoader assets)
    {
        foreach (var asset in Needed(tables))
        {
            try
            {
                if (assets.LoadNow(asset) is not ObjectTemplate) return (asset, "not an object template");
            }
            catch (AssetException e)
            {
                return (asset, e.Status + " " + e.Message);
            }
        }
        return null;
    }
}
