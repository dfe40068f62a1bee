using System.Globalization;
using System.Text;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The one definition of a stalled shop, shared by the autoplay, the soak, the end-to-end tests and
/// the balancing report: no sale for <see cref="StallSeconds"/> of game time while a shelf holds
/// goods, a customer is in the shop or a forge has input. It fires once per stall (again only after
/// a sale) and says what stands still: the agents and their states, the full machines and the
/// carried stacks.
/// </summary>
public sealed class StallWatch
{
    public const double StallSeconds = 300;

    /// <summary>How often the shop is looked at; a stall is told within this of its fifth minute.</summary>
    private const double CheckSeconds = 1;

    private long salesSeen = -1;
    private double quietSince = -1;
    private double nextCheck;
    private bool told;

    /// <summary>What the player is doing, added to the description (the autoplay's errand).</summary>
    public Func<string>? Doing { get; set; }

    /// <summary>Stalls told so far.</summary>
    public int Stalls { get; private set; }

    /// <summary>
    /// Looks at the shop (at most once per game second); returns the description of a stall the first
    /// time it is seen, null otherwise. <paramref name="playing"/> false (a level loading, time away
    /// played) does not count as quiet.
    /// </summary>
    public string? Check(GameContext game, double now, long goodsSold, bool playing)
    {
        if (goodsSold != salesSeen || !playing || quietSince < 0)
        {
            salesSeen = goodsSold;
            quietSince = now;
            told = false;
            return null;
        }
        if (told || now < nextCheck) return null;
        nextCheck = now + CheckSeconds;
        if (now - quietSince < StallSeconds) return null;
        if (!HasWork(game, out string work))
        {
            // Nothing to sell is not a stall; the five minutes count from when there is.
            quietSince = now;
            return null;
        }
        told = true;
        Stalls++;
        return string.Format(CultureInfo.InvariantCulture, "no sale for {0:0} s while {1}; {2}", now - quietSince, work, Describe(game, Doing?.Invoke()));
    }

    /// <summary>Whether the shop has something that should end in a sale, and the first such thing.</summary>
    public static bool HasWork(GameContext game, out string work)
    {
        foreach (var (_, m) in game.MachineManager.MachineData.Machines)
        {
            if (m.UnlockType != UnlockType.Unlock) continue;
            if (m.Type == MachineType.Shelf && Sum(m.ConsumableCount) > 0)
            {
                work = Name(m) + " holds " + Sum(m.ConsumableCount) + " goods";
                return true;
            }
            if (m.Type == MachineType.Forge && Sum(m.ConsumableCount) > 0)
            {
                work = Name(m) + " has " + Sum(m.ConsumableCount) + " input";
                return true;
            }
        }
        int customers = game.CustomerManager.CustomerData.Customers.Count;
        if (customers > 0)
        {
            work = customers + (customers == 1 ? " customer waits" : " customers wait");
            return true;
        }
        work = "";
        return false;
    }

    /// <summary>What stands still: the player and each worker with its state and stack, the customers by state, the full machines.</summary>
    public static string Describe(GameContext game, string? doing = null)
    {
        var sb = new StringBuilder();
        var tables = game.DataTable;
        foreach (var (id, c) in game.CivilianManager.characters)
        {
            if (c.IsDestroyed) continue;
            if (sb.Length > 0) sb.Append(", ");
            if (c is Player)
            {
                var at = c.Object.Position;
                sb.Append(string.Format(CultureInfo.InvariantCulture, "player at ({0:0.0}, {1:0.0})", at.X, at.Z));
                if (!string.IsNullOrEmpty(doing)) sb.Append(" doing ").Append(doing);
            }
            else
            {
                sb.Append(c.CharacterType).Append(' ').Append(id.ToString(CultureInfo.InvariantCulture));
                if (c is Stevedore { Fsm.CurrentStateName: { } state }) sb.Append(" in ").Append(state);
            }
            Stack(sb, c, tables);
        }
        var customers = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var c in game.CustomerManager.CustomerData.Customers)
        {
            var fsm = c.Fsm;
            int target = fsm != null && fsm.TryGetData<int>(Customer.TargetMachineKey, out var t) ? t : 0;
            string key = (fsm?.CurrentStateName ?? "no state") + " for " + target.ToString(CultureInfo.InvariantCulture);
            customers[key] = customers.GetValueOrDefault(key) + 1;
        }
        sb.Append("; customers: ").Append(customers.Count == 0 ? "none" : string.Join(", ", customers.Select(e => e.Value + " " + e.Key)));
        var full = new List<string>();
        foreach (var (_, m) in game.MachineManager.MachineData.Machines)
        {
            if (m.UnlockType != UnlockType.Unlock) continue;
            if (Full(m.ConsumableIds, m.ConsumableCount, m.MaxConsumableCount, tables) is { } input) full.Add(Name(m) + " input " + input);
            if (Full(m.ProductIds, m.ProductCount, m.MaxProductCount, tables) is { } output) full.Add(Name(m) + " output " + output);
        }
        sb.Append("; full: ").Append(full.Count == 0 ? "none" : string.Join(", ", full));
        return sb.ToString();
    }

    private static void Stack(StringBuilder sb, Civilian c, DataTableService tables)
    {
        if (c.Products == null || c.ProductsCount() == 0)
        {
            if (c.Capacity > 0) sb.Append(" empty-handed");
            return;
        }
        sb.Append(" carrying");
        foreach (var (item, n) in c.Products)
            if (n > 0) sb.Append(' ').Append(n).Append(' ').Append(ItemName(tables, item));
    }

    private static string? Full(List<int> ids, List<int> counts, List<int> max, DataTableService tables)
    {
        int n = Math.Min(ids.Count, Math.Min(counts.Count, max.Count));
        for (int i = 0; i < n; i++)
            if (max[i] > 0 && counts[i] >= max[i]) return counts[i] + "/" + max[i] + " " + ItemName(tables, ids[i]);
        return null;
    }

    private static int Sum(List<int> counts)
    {
        int n = 0;
        for (int i = 0; i < counts.Count; i++) n += counts[i];
        return n;
    }

    private static string Name(Machine m) => m.Type.ToString().ToLowerInvariant() + " " + m.Id.ToString(CultureInfo.InvariantCulture);

    private static string ItemName(DataTableService tables, int id) => tables.GetDataTable<DRitem>()?.GetDataRow(id)?.obj ?? id.ToString(CultureInfo.InvariantCulture);
}
