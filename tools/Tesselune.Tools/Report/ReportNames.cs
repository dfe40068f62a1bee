using System.Globalization;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tools;

/// <summary>
/// Names for the report's rows from a game folder's tables: a machine's designer's name, a worker
/// kind by its station's character, and the loot item that is coins. Ids stay as they are where the
/// tables do not know them.
/// </summary>
public sealed class ReportNames
{
    private readonly Dictionary<string, string> machines = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> workers = new(StringComparer.Ordinal);

    public string GoldName { get; private set; } = "dollar";

    /// <summary>The names from the binary tables under <paramref name="gameFolder"/>/Assets; none where a table cannot be read.</summary>
    public static ReportNames From(string gameFolder)
    {
        var names = new ReportNames();
        if (Load<DRcraft>(gameFolder, "craft") is { } craft)
            foreach (var row in craft.Rows)
                if (!string.IsNullOrWhiteSpace(row.name)) names.machines[Text(row.Id)] = row.name.Trim();
        if (Load<DRchar_upgrade>(gameFolder, "char_upgrade") is { } upgrades)
            foreach (var row in upgrades.Rows)
                names.workers.TryAdd(Text(row.charid), KindName(row.type, row.charid));
        if (Load<DRitem>(gameFolder, "item") is { } items && items.GetDataRow(ItemData.GoldId) is { } gold) names.GoldName = gold.obj;
        return names;
    }

    /// <summary>"ore deposit 1", or the id when the table has no name for it.</summary>
    public string Machine(string id) => machines.TryGetValue(id, out var name) ? name : "machine " + id;

    /// <summary>"miner", "cashier"..., or the id.</summary>
    public string Worker(string id) => workers.TryGetValue(id, out var name) ? name : "character " + id;

    private static string KindName(int type, int charId) => (CharacterType)type switch
    {
        CharacterType.Player => "player",
        // Level 1 has two stations of forge porters: the first (character 3) and a second one.
        CharacterType.StevedoreManufactured => charId == 3 ? "forge porter" : "second forge porter",
        CharacterType.StevedoreRaw => "raw porter",
        CharacterType.StevedoreMiner => "miner",
        CharacterType.Cashier => "cashier",
        CharacterType.StevedoreStock => "stock porter",
        _ => "character " + Text(charId),
    };

    private static DataTable<T>? Load<T>(string gameFolder, string name) where T : DataRowBase, new()
    {
        string file = Path.Combine(gameFolder, AssetUtility.GetDataTableAsset(name, true));
        try
        {
            var table = new DataTable<T>();
            return new DataTableService().Load(table, file, File.ReadAllBytes(file), null).Success ? table : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
