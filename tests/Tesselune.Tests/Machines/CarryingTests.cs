/*
 * Checks carried stacks from pick-up to hand-over. A test carrier is loaded through the fixture,
 * the world runs until the items have settled, and the children of the stack node are then
 * inspected. One test follows the item heights while a stack grows and then loses its middle item;
 * the other gives a whole stack to a garbage bin and follows the objects into the pool.
 */
using CasualFramework;

namespace Tesselune.Tests.Machines;

public class CarryingTests
{
    [Fact]
    public void Stacked_items_sit_half_their_height_above_the_items_below()
    {
        using var f = MachineFixture.Start();
        // Rows of the heights under test, looking like wood.
        GameEntry.DataTable.GetDataTable<DRitem>()!.ParseText(
            "\t901\twood\twood\ticon_wood\t0\t0\t0,0,0\t0.2\t0,0,0\t0\t0\t0\t0\n" +
            "\t902\twood\twood\ticon_wood\t0\t0\t0,0,0\t0.4\t0,0,0\t0\t0\t0\t0\n", "fixture", null);
        var player = f.Carrier(CharacterType.Player, 5);
        f.Carry(player, 901, 1);
        f.Carry(player, 902, 1);
        f.Carry(player, 901, 1);
        f.Host.Run(0.3);

        var stack = player.productNode!;
        // An item's Y is the sum of the heights below it plus half its own: 0.2 / 2 = 0.1, then
        // 0.2 + 0.4 / 2 = 0.4, then 0.2 + 0.4 + 0.2 / 2 = 0.7.
        Assert.Equal(0.1f, stack.GetChild(0).LocalPosition.Y, 4);
        Assert.Equal(0.4f, stack.GetChild(1).LocalPosition.Y, 4);
        Assert.Equal(0.7f, stack.GetChild(2).LocalPosition.Y, 4);

        // The middle one leaves: the top one drops onto the bottom one.
        var given = player.GiveProduct([902]);
        Assert.NotNull(given);
        Assert.Equal(0.1f, stack.GetChild(0).LocalPosition.Y, 4);
        Assert.Equal(0.3f, stack.GetChild(1).LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(CharacterType.Player, 6)]
    [InlineData(CharacterType.Player, 0)]
    [InlineData(CharacterType.StevedoreRaw, 4)]
    public void The_bin_takes_a_whole_stack_at_once_and_the_items_go_back_to_the_pool_when_they_land(CharacterType kind, int carried)
    {
        using var f = MachineFixture.Start();
        f.Data.UnlockedIds.Add(MachineData.GarbageId);
        var root = f.World.CreateObject("Garbage");
        var drop = f.World.CreateObject("dropPoint", root);
        drop.LocalPosition = new System.Numerics.Vector3(0f, 0.5f, 1f);
        var bin = (GarbageMachine)root.Attach(new GarbageMachine { Id = MachineData.GarbageId, consumableNode = drop });
        var carrier = f.Carrier(kind, 8);
        f.Carry(carrier, 11, carried);
        f.Host.Run(0.3);
        // Baseline for the static pool, which may already hold idle objects; only the growth by
        // the carried number counts, and that is zero for the empty stack.
        int idle = PoolManager.IdleCount;

        if (kind == CharacterType.Player) bin.CharacterStay(carrier, MachineTriggerArea.TriggerType.Give);
        else bin.AddStevedore(carrier);

        Assert.Equal(0, carrier.ProductsCount());
        Assert.Equal(0, carrier.productNode!.ChildCount);
        f.Host.Run(0.3);
        Assert.Equal(idle + carried, PoolManager.IdleCount);
        Assert.Equal(MachineType.Garbage, bin.Type);
        Assert.True(bin.IsConsumableMax() && bin.CanProduct() && !bin.HaveConsumable());
    }
}
