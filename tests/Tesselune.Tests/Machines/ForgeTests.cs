/*
 * Drives forges through their whole exchange with carriers: inputs handed in, a timed production
 * cycle, and goods collected by players or porters. A test fills the save record if it needs
 * stock, builds the forge, waits for restored items to arrive, and only then brings in a carrier.
 * Counts and objects are checked separately, because a handed-in input is counted while it still
 * flies, whereas a finished good is counted only after it has loaded. Players go through trigger
 * areas or CharacterStay, porters through AddStevedore.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Machines;

public class ForgeTests
{
    private const int Smelter = 101;     // ore 11 -> bar 12
    private const int ShieldForge = 104; // bar 12 + wood 13 -> shield 3

    /// <summary>
    /// Replaces the machine's whole saved entry, laid out as machine id, item id, level, count.
    /// Callers run it before building the forge, so that the stock is there to be restored.
    /// </summary>
    private static void Restore(Dictionary<int, Dictionary<int, Dictionary<int, int>>> into, int id, int item, int level, int count) =>
        into[id] = new() { [item] = new() { [level] = count } };

    [Fact]
    public void A_player_with_three_free_places_takes_three_of_five_goods_in_one_frame()
    {
        using var f = MachineFixture.Start();
        Restore(f.Data.Productes, Smelter, 12, 1, 5);
        var forge = f.Forge(Smelter, [2], [5]);
        // Restored goods arrive over several frames, so the test waits for the count before anyone
        // may collect.
        Assert.True(f.Host.RunUntil(() => forge.ProductCount[0] == 5, 2));

        var area = f.World.CreateObject("giveArea", forge.Object).AddComponent<MachineTriggerArea>();
        area.type = MachineTriggerArea.TriggerType.Give;
        var player = f.Carrier(CharacterType.Player, 5);
        f.Carry(player, 11, 2);
        f.Host.StepFrame(); // the area finds its owner on its first frame
        area.character = player;
        area.isTriggering = true;

        f.Host.StepFrame();

        // The player has 5 - 2 = 3 free places, so one frame moves three bars and leaves 5 - 3 = 2
        // in the slot, both in the count and as objects.
        Assert.Equal(2, forge.ProductCount[0]);
        Assert.Equal(5, player.ProductsCount());
        Assert.Equal(3, player.Products![12]);
        Assert.Equal(5, player.productNode!.ChildCount);
        Assert.Equal(2, MachineFixture.ObjectsIn(forge.ProductNode![0]));
    }

    [Fact]
    public void A_forge_takes_only_what_fits_and_only_its_own_inputs()
    {
        using var f = MachineFixture.Start();
        var forge = f.Forge(Smelter, [2], [2]);
        var player = f.Carrier(CharacterType.Player, 10);
        f.Carry(player, 12, 2);
        f.Carry(player, 11, 3);

        // The counter is static, so landings are measured against a baseline instead of zero.
        int pulses = Vibrator.SoftCount;
        forge.CharacterStay(player, MachineTriggerArea.TriggerType.Receive);

        Assert.Equal(2, forge.ConsumableCount[0]);   // counted at once, while the ore still flies
        Assert.Equal(2, forge.consumableLoadingCount);
        Assert.Equal(1, player.Products![11]);
        Assert.Equal(2, player.Products[12]);
        forge.CharacterStay(player, MachineTriggerArea.TriggerType.Both); // a forge serves no Both area
        // One ore that did not fit and the two bars, which this forge does not use, are still
        // carried.
        Assert.Equal(3, player.ProductsCount());
        f.Host.Run(0.25);
        Assert.Equal(0, forge.consumableLoadingCount);
        Assert.Equal(pulses + 2, Vibrator.SoftCount); // one soft pulse per item landing in the forge
    }

    [Fact]
    public void A_cycle_lasts_until_its_frame_times_exceed_4_2_seconds_and_yields_the_highest_input_level()
    {
        using var f = MachineFixture.Start();
        // A second host drives the same world in quarter-second frames, which makes the length of
        // a cycle countable in whole frames.
        var host = new HeadlessHost(f.World, 0.25f);
        var forge = f.Forge(ShieldForge, [2, 2], [2]);
        var player = f.Carrier(CharacterType.Player, 10);
        f.Carry(player, 12, 2, level: 1);
        f.Carry(player, 13, 1, level: 1);
        f.Carry(player, 13, 1, level: 2); // lands on top, so the first cycle uses it
        forge.CharacterStay(player, MachineTriggerArea.TriggerType.Receive);

        host.StepFrame(); // inputs land
        Assert.False(forge.isAnimationPlaying);
        host.StepFrame();
        Assert.True(forge.isAnimationPlaying);
        // Starting a cycle takes one of each input at once, so 2 and 2 become 1 and 1.
        Assert.Equal([1, 1], forge.ConsumableCount);

        // 16 frames of 0.25 s make 4.0 s, still below 4.2; the next frame reaches 4.25 s and ends
        // the cycle.
        host.StepFrames(16); // 4.0 s
        Assert.True(forge.isAnimationPlaying);
        host.StepFrame();    // 4.25 s
        Assert.False(forge.isAnimationPlaying);

        // The good is still being loaded: no count yet, and no new cycle though inputs and room are there.
        Assert.Equal(0, forge.ProductCount[0]);
        Assert.Equal(1, forge.productLoadingCount);
        host.StepFrame();
        Assert.Equal(1, forge.ProductCount[0]);
        Assert.False(forge.isAnimationPlaying);
        var good = forge.ProductNode![0]!.GetChild(0).GetChild(0);
        Assert.Equal("shield2", good.Name);
        Assert.Equal(2, good.GetComponent<Item>()!.Level);
        host.StepFrame();
        Assert.True(forge.isAnimationPlaying);
        // Only the level 1 bar and the level 1 wood are left for the second cycle, so its level
        // drops back from 2 to 1.
        Assert.Equal(1, forge.curProductLevel);

        // Handed over, the good keeps its item id and level.
        var porter = f.Carrier(CharacterType.StevedoreManufactured, 3);
        forge.AddStevedore(porter);
        Assert.Equal(1, porter.Products![3]);
        Assert.Equal(2, porter.productNode!.GetChild(0).GetComponent<Item>()!.Level);
    }

    [Fact]
    public void A_full_output_slot_keeps_the_inputs_and_starts_nothing()
    {
        using var f = MachineFixture.Start();
        Restore(f.Data.Productes, Smelter, 12, 1, 1);
        Restore(f.Data.Consumables, Smelter, 11, 1, 2);
        var forge = f.Forge(Smelter, [2], [1]);
        // Six seconds is longer than a full 4.2 s cycle, so a cycle started by mistake would show
        // up in the counts.
        f.Host.Run(6);
        Assert.False(forge.isAnimationPlaying);
        Assert.Equal(2, forge.ConsumableCount[0]);
        Assert.Equal(1, forge.ProductCount[0]);
    }

    [Theory]
    [InlineData(CharacterType.StevedoreRaw, 5, 2)]
    [InlineData(CharacterType.StevedoreMiner, 5, 2)]
    [InlineData(CharacterType.StevedoreManufactured, 5, 0)] // the forge porter only collects goods
    [InlineData(CharacterType.Customer, 5, 0)]
    public void Porters_hand_in_inputs_by_kind(CharacterType kind, int carried, int taken)
    {
        using var f = MachineFixture.Start();
        var forge = f.Forge(Smelter, [2], [2]);
        var porter = f.Carrier(kind, 8);
        f.Carry(porter, 11, carried);
        forge.AddStevedore(porter);
        Assert.Equal(taken, forge.ConsumableCount[0]);
        Assert.Equal(carried - taken, porter.ProductsCount());
    }

    /// <summary>
    /// Goods given are the smaller of the stock and the free room: with capacity 4 and one item
    /// carried, 4 - 1 = 3 of the five. A raw porter gets none, whatever room it has.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.StevedoreManufactured, 4, 1, 3)]
    [InlineData(CharacterType.StevedoreManufactured, 4, 4, 0)]
    [InlineData(CharacterType.StevedoreRaw, 4, 1, 0)]
    public void The_forge_porter_collects_goods_up_to_its_free_room(CharacterType kind, int capacity, int carried, int given)
    {
        using var f = MachineFixture.Start();
        Restore(f.Data.Productes, Smelter, 12, 1, 5);
        var forge = f.Forge(Smelter, [2], [5]);
        Assert.True(f.Host.RunUntil(() => forge.ProductCount[0] == 5, 2));
        var porter = f.Carrier(kind, capacity);
        // The carried items are bars, which the smelter does not take as input, so the porter's
        // total changes only by what it collects.
        f.Carry(porter, 12, carried);
        forge.AddStevedore(porter);
        Assert.Equal(5 - given, forge.ProductCount[0]);
        Assert.Equal(carried + given, porter.ProductsCount());
    }
}
