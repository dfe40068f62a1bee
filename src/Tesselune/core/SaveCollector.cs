/*
 * Rebuilds the record's stock maps from the items standing in the scene and copies over current
 * prices. Collect first empties both stock maps through Recycle, which puts their inner maps on
 * two stacks, then CountSlots refills them machine by machine, taking maps off those stacks before
 * allocating. The record is changed in place, so it must not be enumerated elsewhere meanwhile.
 */
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Refreshes the record from the live level before a save: the stock in every unlocked machine's
/// slots, what has been paid on the pads, and the upgrade stations' prices.
/// </summary>
internal sealed class SaveCollector
{
    // The stock maps are rebuilt at every save; their inner maps are kept for the next one.
    private readonly Stack<Dictionary<int, Dictionary<int, int>>> spareByItem = new();
    private readonly Stack<Dictionary<int, int>> spareByLevel = new();

    public void Collect(GameData data, GameContext game)
    {
        // Both maps must be emptied before the loop, because CountSlots adds to the counts it
        // finds and would otherwise count on top of the last save.
        Recycle(data.Consumables);
        Recycle(data.Productes);
        foreach (var (id, machine) in game.MachineManager.MachineData.Machines)
        {
            if (machine.HaveConsumable() && machine.UnlockType == UnlockType.Unlock)
                CountSlots(machine.ConsumableNode, data.Consumables, id);
            if (machine.HaveProduct() && machine.UnlockType == UnlockType.Unlock && machine.ProductNode != null)
                CountSlots(machine.ProductNode, data.Productes, id);
            // Only a machine in the Process state writes its amount here; entries of machines in
            // other states stay as they were.
            if (machine.UnlockType == UnlockType.Process)
                data.UnlockCostMoney[id] = machine.UnlockCostMoney;
        }
        foreach (var (characterId, station) in game.CivilianManager.UpgradeMachines)
            data.CharacterUpgrade[characterId] = station.Cost;
    }

    private void Recycle(Dictionary<int, Dictionary<int, Dictionary<int, int>>> stock)
    {
        foreach (var byItem in stock.Values)
        {
            foreach (var byLevel in byItem.Values)
            {
                // Cleared before being pushed, since CountSlots takes a spare map as empty. The
                // inner maps go first, as clearing byItem drops the references to them.
                byLevel.Clear();
                spareByLevel.Push(byLevel);
            }
            byItem.Clear();
            spareByItem.Push(byItem);
        }
        stock.Clear();
    }

    private void CountSlots(List<SceneObject?>? nodes, Dictionary<int, Dictionary<int, Dictionary<int, int>>> into, int id)
    {
        if (nodes == null) return;
        for (int n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            if (node == null || node.IsDestroyed) continue;
            // One live node is enough to create the machine's entry, so a machine with empty slots
            // is saved with an empty map.
            if (!into.TryGetValue(id, out var byItem))
            {
                byItem = spareByItem.Count > 0 ? spareByItem.Pop() : new Dictionary<int, Dictionary<int, int>>();
                into[id] = byItem;
            }
            for (int p = 0; p < node.ChildCount; p++)
            {
                var position = node.GetChild(p);
                if (position.ChildCount == 0) continue;
                var item = position.GetChild(0).GetComponent<Item>();
                if (item?.TableData == null) continue;
                if (!byItem.TryGetValue(item.TableData.Id, out var byLevel))
                {
                    byLevel = spareByLevel.Count > 0 ? spareByLevel.Pop() : new Dictionary<int, int>();
                    byItem[item.TableData.Id] = byLevel;
                }
                // Three items of id 5 at level 2 end as byItem[5][2] = 3.
                byLevel[item.Level] = byLevel.TryGetValue(item.Level, out var c) ? c + 1 : 1;
            }
        }
    }
}
