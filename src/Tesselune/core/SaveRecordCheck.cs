namespace CasualFramework;

/// <summary>
/// Values of a loaded record that make no sense, mended once with a line for each mend. Unknown
/// machine and item ids are kept as they are (a later version may know them); play ignores them.
/// </summary>
public static class SaveRecordCheck
{
    /// <summary>Mends what needs no table: negative money, a player not hired, a tutorial step outside the guide, repeated unlocked ids.</summary>
    public static List<string> MendValues(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var mends = new List<string>();
        if (data.Money < 0)
        {
            mends.Add($"money {data.Money} is below 0; set to 0");
            data.Money = 0;
        }
        if (data.Cycles < 0)
        {
            mends.Add($"cycles done {data.Cycles} is below 0; set to 0");
            data.Cycles = 0;
        }
        var guide = data.GuideIndex;
        if (guide < GuideType.UnlockKuang1 || guide > GuideType.Finish)
        {
            // Past the last step the tutorial is done; before the first it starts over.
            data.GuideIndex = guide > GuideType.Finish ? GuideType.Finish : GuideType.UnlockKuang1;
            mends.Add($"tutorial step {(int)guide} is outside the guide's steps; set to {(int)data.GuideIndex}");
        }
        // Every station and the level's start take the player as hired: without it no player is made
        // and its own station would buy its first level over and over.
        if (!data.characterLevels.TryGetValue(Player.PlayerId, out int player) || player < 1)
        {
            mends.Add(data.characterLevels.ContainsKey(Player.PlayerId)
                ? $"the player at level {player} is not hired; set to 1"
                : "the player (character 1) has no level; set to 1");
            data.characterLevels[Player.PlayerId] = 1;
        }
        var seen = new HashSet<int>();
        int kept = 0;
        for (int i = 0; i < data.UnlockedIds.Count; i++)
            if (seen.Add(data.UnlockedIds[i])) data.UnlockedIds[kept++] = data.UnlockedIds[i];
        if (kept < data.UnlockedIds.Count)
        {
            mends.Add($"{data.UnlockedIds.Count - kept} repeated unlocked machine ids; each kept once");
            data.UnlockedIds.RemoveRange(kept, data.UnlockedIds.Count - kept);
        }
        return mends;
    }

    /// <summary>
    /// Clamps each character's level to the rows its upgrade table has: above the highest to the
    /// highest, below 0 to 0 (not hired); the player is always hired. <paramref name="highestLevel"/>
    /// answers a character id's highest level, or 0 when the table has no rows for it (left alone).
    /// </summary>
    public static List<string> MendLevels(GameData data, Func<int, int> highestLevel)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(highestLevel);
        var mends = new List<string>();
        foreach (var (id, level) in data.characterLevels.ToList())
        {
            int highest = highestLevel(id);
            if (highest <= 0) continue;
            int lowest = id == 1 ? 1 : 0;
            int clamped = Math.Clamp(level, lowest, highest);
            if (clamped == level) continue;
            data.characterLevels[id] = clamped;
            mends.Add($"character {id} at level {level} is outside its table ({lowest} to {highest}); set to {clamped}");
        }
        return mends;
    }

    /// <summary>The highest level of each character id in the upgrade rows.</summary>
    public static Func<int, int> HighestLevels(IEnumerable<DRchar_upgrade> rows)
    {
        var highest = new Dictionary<int, int>();
        foreach (var row in rows) highest[row.charid] = Math.Max(highest.GetValueOrDefault(row.charid), row.level);
        return id => highest.GetValueOrDefault(id);
    }
}
