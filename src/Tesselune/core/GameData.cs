namespace CasualFramework;

/// <summary>
/// The whole persistent state of a game. The field order is the member order of the save file.
/// </summary>
public class GameData
{
    public int Money;
    /// <summary>Character id → level; 0 or absent means not hired. The player is character 1.</summary>
    public Dictionary<int, int> characterLevels;
    /// <summary>Machine ids in unlock order, no duplicates.</summary>
    public List<int> UnlockedIds;
    /// <summary>Machine id → money already paid into its unlock pad.</summary>
    public Dictionary<int, int> UnlockCostMoney;
    /// <summary>Machine id → item id → item level → items in the input slots at the last save.</summary>
    public Dictionary<int, Dictionary<int, Dictionary<int, int>>> Consumables;
    /// <summary>The same for the output slots.</summary>
    public Dictionary<int, Dictionary<int, Dictionary<int, int>>> Productes;
    /// <summary>Machines whose first appearance the camera has already shown.</summary>
    public List<int> CameraAnimIds;
    public GuideType GuideIndex;
    /// <summary>Character id → money already paid into its upgrade station.</summary>
    public Dictionary<int, int> CharacterUpgrade;
    /// <summary>Cycles completed before this one (see <see cref="ShopCycle"/>); 0 in the first, and in a save of an earlier version.</summary>
    public int Cycles;

    public GameData()
    {
        Money = 20;
        characterLevels = new Dictionary<int, int>();
        UnlockedIds = new List<int>();
        UnlockCostMoney = new Dictionary<int, int>();
        Consumables = new Dictionary<int, Dictionary<int, Dictionary<int, int>>>();
        Productes = new Dictionary<int, Dictionary<int, Dictionary<int, int>>>();
        CameraAnimIds = new List<int>();
        GuideIndex = GuideType.UnlockKuang1;
        CharacterUpgrade = new Dictionary<int, int>();
    }

    /// <summary>Values of a new game: the player at level 1, 20 money, stored level 1.</summary>
    public void SetDeafaultValue()
    {
        AddLevel(1);
        Money = 20;
        AppConst.Level = 1;
    }

    /// <summary>Adds to (or, negative, takes from) the money, stopping at the ends of its range instead of wrapping.</summary>
    public void AddMoney(int value) => Money = (int)Math.Clamp((long)Money + value, int.MinValue, int.MaxValue);

    public void AddLevel(int characterID)
    {
        if (characterLevels.TryGetValue(characterID, out int level))
        {
            characterLevels[characterID] = level + 1;
        }
        else
        {
            characterLevels[characterID] = 1;
        }
    }

    /// <summary>The level of a character; an absent one is recorded with level 0 (and saved so).</summary>
    public int GetLevel(int characterID)
    {
        if (!characterLevels.TryGetValue(characterID, out int level))
        {
            characterLevels[characterID] = 0;
        }
        return level;
    }

    /// <summary>
    /// Character id → type. Id 4 is the raw porter; the original table gave it no type, which
    /// left a hired raw porter uncreatable. Id 7 is the stock porter, a kind of this game's own.
    /// </summary>
    /// <summary>The stock porter's character id.</summary>
    public const int StockPorterId = 7;

    public static CharacterType ID2Type(int charID) => charID switch
    {
        1 => CharacterType.Player,
        2 => CharacterType.Customer,
        3 => CharacterType.StevedoreManufactured,
        4 => CharacterType.StevedoreRaw,
        5 => CharacterType.StevedoreMiner,
        6 => CharacterType.Cashier,
        StockPorterId => CharacterType.StevedoreStock,
        9 => CharacterType.StevedoreManufactured,
        _ => CharacterType.Unknown,
    };

    public int GetProductesCount(int id) => CountStock(Productes, id);

    public int GetConsumablesCount(int id) => CountStock(Consumables, id);

    /// <summary>Drops the hired characters; only the player at level 1 remains.</summary>
    public void ResetForNewLevel()
    {
        characterLevels.Clear();
        AddLevel(1);
    }

    public void ShowLevels() => ShowLevels(Console.WriteLine);

    public void ShowLevels(Action<string> log)
    {
        foreach (KeyValuePair<int, int> entry in characterLevels)
        {
            log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{entry.Key} {entry.Value}"));
        }
    }

    private static int CountStock(Dictionary<int, Dictionary<int, Dictionary<int, int>>> stock, int id)
    {
        if (!stock.TryGetValue(id, out Dictionary<int, Dictionary<int, int>>? items))
        {
            return 0;
        }
        int total = 0;
        foreach (Dictionary<int, int> levels in items.Values)
        {
            foreach (int count in levels.Values)
            {
                total += count;
            }
        }
        return total;
    }
}
