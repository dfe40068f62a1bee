using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// What a customer wants: how many goods, drawn by the level's weights, and from which shelves,
/// drawn over the item groups that some unlocked shelf sells. The group maps are kept for the next
/// draw; a pooled customer draws a new wish with every life.
/// </summary>
public sealed class CustomerWish
{
    public const int MostGoods = 8;

    private readonly OrderedDictionary<int, int> groupWeights = new();
    private readonly Dictionary<int, OrderedDictionary<int, int>> groupShelves = new();
    private readonly Stack<OrderedDictionary<int, int>> spareShelfMaps = new();

    /// <summary>
    /// How many goods: 1 to 8 by the row's weights, those above the shop's <paramref name="capacity"/>
    /// counting as none; 8 when no weight is left.
    /// </summary>
    public static int DrawCount(GameRandom random, int capacity, DRlevel? row)
    {
        int k = capacity < 1 ? 0 : Math.Min(capacity, MostGoods);
        Span<int> w = stackalloc int[MostGoods];
        if (row != null)
        {
            w[0] = row.weight1; w[1] = row.weight2; w[2] = row.weight3; w[3] = row.weight4;
            w[4] = row.weight5; w[5] = row.weight6; w[6] = row.weight7; w[7] = row.weight8;
        }
        int sum = 0;
        for (int i = 0; i < MostGoods; i++)
        {
            if (i >= k) w[i] = 0;
            sum += w[i];
        }
        int r = random.Range(0, sum);
        int running = 0;
        for (int n = 1; n < MostGoods; n++)
        {
            running += w[n - 1];
            if (r < running) return n;
        }
        return MostGoods;
    }

    /// <summary>
    /// Adds <paramref name="count"/> weighted picks to <paramref name="task"/> (shelf id to goods wanted),
    /// each picked shelf also entered in <paramref name="received"/> with none received yet.
    /// </summary>
    public void Draw(int count, GameContext game, GameRandom random, OrderedDictionary<int, int> task, Dictionary<int, int> received)
    {
        BuildGroups(game, out int total);
        for (int pick = 0; pick < count; pick++)
        {
            int r = random.Range(0, total);
            int running = 0;
            OrderedDictionary<int, int>? shelves = null;
            foreach (var (groupId, weight) in groupWeights)
            {
                running += weight;
                if (running > r)
                {
                    shelves = groupShelves[groupId];
                    break;
                }
            }
            if (shelves == null) continue;
            int shelf = ChooseShelf(shelves, task, random);
            task[shelf] = task.TryGetValue(shelf, out var n) ? n + 1 : 1;
            received.TryAdd(shelf, 0);
        }
        ReleaseGroups();
    }

    private static int ChooseShelf(OrderedDictionary<int, int> shelves, OrderedDictionary<int, int> task, GameRandom random)
    {
        // A group once chosen keeps sending the customer back to the shelf it already asked for.
        foreach (var (shelf, _) in shelves)
            if (task.ContainsKey(shelf)) return shelf;
        int w = 0;
        foreach (var (_, weight) in shelves) w += weight;
        int r = random.Range(0, w);
        int running = 0;
        int last = -1;
        foreach (var (shelf, weight) in shelves)
        {
            running += weight;
            last = shelf;
            if (running > r) return shelf;
        }
        return last;
    }

    private void BuildGroups(GameContext game, out int total)
    {
        total = 0;
        groupWeights.Clear();
        var groups = game.DataTable.GetDataTable<DRitem_group>();
        var items = game.DataTable.GetDataTable<DRitem>();
        var craft = game.DataTable.GetDataTable<DRcraft>();
        if (groups == null || items == null || craft == null) return;
        var machines = game.MachineManager.MachineData.Machines;
        var rows = groups.Rows;
        for (int g = 0; g < rows.Count; g++)
        {
            var group = rows[g];
            OrderedDictionary<int, int>? shelves = null;
            var ids = group.ItemIds;
            for (int i = 0; i < ids.Length; i++)
            {
                var item = items.GetDataRow(ids[i]);
                if (item == null) continue;
                int shelf = FindShelfSelling(item.Id, machines);
                if (shelf < 0) continue;
                if (shelves == null)
                {
                    shelves = spareShelfMaps.Count > 0 ? spareShelfMaps.Pop() : new OrderedDictionary<int, int>();
                    groupShelves[group.Id] = shelves;
                }
                shelves[shelf] = item.weight;
            }
            if (shelves == null) continue;
            groupWeights[group.Id] = group.weight;
            total += group.weight;
        }
    }

    private void ReleaseGroups()
    {
        foreach (var map in groupShelves.Values)
        {
            map.Clear();
            spareShelfMaps.Push(map);
        }
        groupShelves.Clear();
        groupWeights.Clear();
    }

    /// <summary>The first unlocked shelf that sells the item and has it made by an unlocked forge (shelf 201 needs none).</summary>
    private static int FindShelfSelling(int itemId, OrderedDictionary<int, Machine> machines)
    {
        foreach (var (id, m) in machines)
        {
            if (m.UnlockType != UnlockType.Unlock || m.TableData?.Type != (int)MachineType.Shelf || !m.ContainConsumableId(itemId)) continue;
            if (id == 201 || IsMadeByUnlockedForge(itemId, machines)) return id;
        }
        return -1;
    }

    private static bool IsMadeByUnlockedForge(int itemId, OrderedDictionary<int, Machine> machines)
    {
        foreach (var (_, m) in machines)
            if (m.UnlockType == UnlockType.Unlock && m.TableData?.Type == (int)MachineType.Forge && m.ContainProductId(itemId)) return true;
        return false;
    }
}
