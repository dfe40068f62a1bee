using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Where the machines' ids put them among the levels, and how far a level's unlocks have got.</summary>
public static class LevelProgress
{
    /// <summary>
    /// The level a machine id belongs to: level 1's ids run below 11000 (its deposits are 10001 to
    /// 10004), each later level's from (level − 1) × 10000 + 1000 to the next level's.
    /// </summary>
    public static int LevelOfMachine(int machineId) => Math.Max(0, machineId - 1000) / 10000 + 1;

    /// <summary>Whether no level comes after <paramref name="level"/>; false before the tables are in.</summary>
    public static bool IsLastLevel(DataTableService tables, int level) =>
        tables.GetDataTable<DRlevel>() is { } levels && !levels.HasDataRow(level + 1);

    /// <summary>Whether every machine of <paramref name="level"/> is unlocked in the record; false for a level without machines.</summary>
    public static bool IsComplete(GameData data, DataTableService tables, int level)
    {
        var craft = tables.GetDataTable<DRcraft>();
        if (craft == null) return false;
        bool any = false;
        foreach (var row in craft.Rows)
        {
            if (LevelOfMachine(row.Id) != level) continue;
            any = true;
            if (!data.UnlockedIds.Contains(row.Id)) return false;
        }
        return any;
    }
}
