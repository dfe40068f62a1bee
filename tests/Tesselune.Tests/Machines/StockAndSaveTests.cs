using System.Globalization;
using CasualFramework;

namespace Tesselune.Tests.Machines;

public class StockAndSaveTests
{
    private const int ShieldForge = 104; // inputs bar 12 and wood 13, output shield 3

    /// <summary>"item:level:count,..." in map order.</summary>
    private static Dictionary<int, Dictionary<int, int>> Stored(string text)
    {
        var map = new Dictionary<int, Dictionary<int, int>>();
        foreach (var entry in text.Split(','))
        {
            var p = entry.Split(':');
            int id = int.Parse(p[0], CultureInfo.InvariantCulture);
            if (!map.TryGetValue(id, out var levels)) map[id] = levels = new Dictionary<int, int>();
            levels[int.Parse(p[1], CultureInfo.InvariantCulture)] = int.Parse(p[2], CultureInfo.InvariantCulture);
        }
        return map;
    }

    [Theory]
    [InlineData("12:1:3", 2, 0)]                  // capped by the slot's capacity
    [InlineData("12:1:1,13:1:1", 1, 1)]
    [InlineData("12:1:1,12:2:1,13:1:2", 2, 0)]    // one running total for all the machine's inputs
    [InlineData("13:1:1,12:1:5", 1, 1)]
    [InlineData("12:1:0,99:1:2,13:2:-1,13:1:2", 0, 2)] // empty counts and foreign ids are skipped
    public void Saved_inputs_come_back_under_one_running_total_capped_by_each_slot(string stored, int bars, int wood)
    {
        using var f = MachineFixture.Start();
        f.Data.Consumables[ShieldForge] = Stored(stored);
        f.Data.Productes[ShieldForge] = Stored("3:1:1");
        var forge = f.Forge(ShieldForge, [2, 2], [1]); // its full output keeps the forge from using the inputs
        f.Host.Run(0.5);
        Assert.Equal(bars, MachineFixture.ObjectsIn(forge.ConsumableNode![0]));
        Assert.Equal(wood, MachineFixture.ObjectsIn(forge.ConsumableNode![1]));
        Assert.Equal(1, MachineFixture.ObjectsIn(forge.ProductNode![0]));
    }

    [Fact]
    public void A_machine_that_is_not_unlocked_restores_nothing()
    {
        using var f = MachineFixture.Start();
        f.Data.Consumables[ShieldForge] = Stored("12:1:2");
        var forge = f.Forge(ShieldForge, [2, 2], [2], unlocked: false);
        f.Host.Run(0.5);
        Assert.NotEqual(UnlockType.Unlock, forge.UnlockType);
        Assert.Equal(0, MachineFixture.ObjectsIn(forge.ConsumableNode![0]));
    }

    [Fact]
    public void The_save_counts_the_item_objects_in_the_slot_positions_by_level()
    {
        using var f = MachineFixture.Start();
        f.Data.Productes[ShieldForge] = Stored("3:1:1,3:2:1");
        f.Data.Consumables[ShieldForge] = Stored("12:1:2");
        var forge = f.Forge(ShieldForge, [2, 2], [2]);
        Assert.True(f.Host.RunUntil(() => forge.ProductCount[0] == 2, 2));
        f.Data.Productes[ShieldForge] = Stored("3:1:9"); // what the record held before must not survive
        // An object gone from its position is not saved, whatever the count list says.
        forge.ConsumableNode![0]!.GetChild(1).GetChild(0).SetParent(null);

        f.Game.Game.SaveData();

        Assert.True(SaveFile.TryLoad(f.Game.SavePath, out var saved, out _));
        Assert.Equal(1, saved.Productes[ShieldForge][3][1]);
        Assert.Equal(1, saved.Productes[ShieldForge][3][2]);
        Assert.Equal(1, saved.Consumables[ShieldForge][12][1]);
        Assert.Equal(2, forge.ConsumableCount[0]);
    }

    [Fact]
    public void A_refused_placement_releases_the_loading_counter()
    {
        using var f = MachineFixture.Start();
        // Two inputs restored into a slot of two, while the player fills the same slot before they land.
        f.Data.Consumables[ShieldForge] = Stored("12:1:2");
        var forge = f.Forge(ShieldForge, [2, 2], [2]);
        var player = f.Carrier(CharacterType.Player, 5);
        f.Carry(player, 12, 2);
        forge.CharacterStay(player, MachineTriggerArea.TriggerType.Receive);
        f.Host.Run(0.5);
        Assert.Equal(0, forge.consumableLoadingCount);
        Assert.Equal(2, MachineFixture.ObjectsIn(forge.ConsumableNode![0]));
    }
}
