/*
 * Tests machines that yield raw goods without inputs, in two forms. A deposit is worked by strokes
 * sent through its trigger area: each stroke hands ore to the miner who made it, while the ore
 * component tracks the units left, their regrowth and the visible looks. A sawmill fills its own
 * output slot, driven by an animation event or restored from the save record, and carriers collect
 * from there. Both are built by helpers that set up nodes and data before attaching the machine.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Machines;

public class RawProductionTests
{
    private const int Deposit = 10001; // yields ore 11
    private const int Sawmill = 301;   // produces wood 13

    private static (RawMachine Raw, RawStoneOre Ore, MachineTriggerArea Area) NewDeposit(MachineFixture f, int realCount)
    {
        f.Data.UnlockedIds.Add(Deposit);
        var root = f.World.CreateObject("Kuang" + Deposit);
        var looks = f.World.CreateObject("kuangRoot", root);
        // Looks 0 to 9 start visible and only index 10 is hidden; the ore component then picks
        // which to show.
        for (int i = 0; i < 11; i++) f.World.CreateObject("look" + i, looks).SetActive(i < 10); // the empty look starts hidden
        var area = f.World.CreateObject("triggerArea", root).AddComponent<MachineTriggerArea>();
        var raw = new RawMachine { Id = Deposit, areaType = AreType.Kuang };
        raw.ProductNode!.Add(f.Slot(root, "productNode", 1));
        root.Attach(raw);
        var ore = (RawStoneOre)root.Attach(new RawStoneOre { realCount = realCount });
        // One frame lets the attached components start, so callers can check looks and area at
        // once.
        f.Host.StepFrame();
        return (raw, ore, area);
    }

    /// <summary>
    /// Returns the indices of the active looks in ascending order, so a whole display state
    /// compares as one array.
    /// </summary>
    private static int[] Shown(SceneObject looks)
    {
        var shown = new List<int>();
        for (int i = 0; i < looks.ChildCount; i++) if (looks.GetChild(i).ActiveSelf) shown.Add(i);
        return [.. shown];
    }

    [Fact]
    public void Each_stroke_takes_one_unit_that_grows_back_five_seconds_later_and_its_yield_goes_to_the_miner()
    {
        using var f = MachineFixture.Start();
        var (raw, ore, area) = NewDeposit(f, 5);
        var miner = f.Carrier(CharacterType.StevedoreMiner, 10);
        // With five units the looks shown are the number of units taken and that number plus five:
        // none taken gives 0 and 5, two taken give 2 and 7.
        Assert.Equal([0, 5], Shown(ore.kuangRoot!));
        Assert.Equal(AreType.Kuang, area.areaType);
        Assert.True(area.CanGather);

        double t0 = f.World.Clock.Time;
        area.AnimatonEventHappen(miner);
        f.Host.Run(1);
        area.AnimatonEventHappen(miner);
        Assert.Equal(3, ore.Count);
        Assert.Equal([2, 7], Shown(ore.kuangRoot!));

        // The strokes fall at t0 and about t0 + 1, so their units are due at about t0 + 5 and t0 +
        // 6. The checks just before and after the first moment show that each unit has its own
        // timer, not a shared one.
        f.Host.RunUntil(() => f.World.Clock.Time >= t0 + 4.95, 10);
        Assert.Equal(3, ore.Count);
        f.Host.Run(0.1);
        Assert.Equal(4, ore.Count);
        f.Host.RunUntil(() => f.World.Clock.Time >= t0 + 6.05, 10);
        Assert.Equal(5, ore.Count);
        Assert.Equal([0, 5], Shown(ore.kuangRoot!));

        // The yield passes straight through the slot: the deposit itself holds nothing to hand out.
        Assert.Equal(2, miner.Products![11]);
        Assert.Equal(0, raw.ProductCount[0]);
    }

    [Fact]
    public void A_deposit_mined_empty_forgets_its_pending_units_and_grows_back_whole_two_seconds_later()
    {
        using var f = MachineFixture.Start();
        var (raw, ore, area) = NewDeposit(f, 2);
        var miner = f.Carrier(CharacterType.Player, 10);
        area.AnimatonEventHappen(miner);
        area.AnimatonEventHappen(miner);
        Assert.Equal(0, ore.Count);
        Assert.Equal([10], Shown(ore.kuangRoot!));
        Assert.False(area.CanGather);
        area.AnimatonEventHappen(miner); // a stroke on an empty deposit still yields, but changes nothing on it
        Assert.Equal(0, ore.Count);

        // Regrowth is bracketed: still empty after 1.9 s, whole again after 2.1 s.
        f.Host.Run(1.9);
        Assert.Equal(0, ore.Count);
        f.Host.Run(0.2);
        Assert.Equal(2, ore.Count);
        Assert.True(raw.Object.LocalScale.X < 1f); // growing in with the birth animation
        Assert.Equal(0, ore.PendingRegrowth);
        // This passes the five-second mark of the first two strokes. A count still at 2 shows that
        // their single units were dropped when the deposit ran empty.
        f.Host.Run(4);
        Assert.Equal(2, ore.Count);
        Assert.Equal(Vector3.One, raw.Object.LocalScale);
        Assert.Equal(3, miner.Products![11]);
    }

    [Fact]
    public void Strokes_of_two_miners_while_the_ore_is_still_loading_each_hand_the_yield_to_their_own_miner()
    {
        using var f = MachineFixture.Start();
        var (raw, _, area) = NewDeposit(f, 5);
        var first = f.Carrier(CharacterType.StevedoreMiner, 10);
        var second = f.Carrier(CharacterType.Player, 10);
        // Nothing pooled yet: both requests wait for the template in the same frames.
        area.AnimatonEventHappen(first);
        area.AnimatonEventHappen(second);
        area.AnimatonEventHappen(first);
        // No stroke has delivered yet, so all three yields are pending together and must each
        // remember their miner.
        Assert.Equal(0, first.ProductsCount() + second.ProductsCount());
        Assert.True(f.Host.RunUntil(() => first.ProductsCount() + second.ProductsCount() == 3, 5), "the yields did not arrive");
        Assert.Equal(2, first.Products![11]);
        Assert.Equal(1, second.Products![11]);
        Assert.Equal(2, first.productNode!.ChildCount);
        Assert.Equal(0, raw.ProductCount[0]);
    }

    private static RawMachine NewSawmill(MachineFixture f, int positions, int stored, AreType type = AreType.NormalAnimMachineTriggerArea, float clip = 0f)
    {
        f.Data.UnlockedIds.Add(Sawmill);
        // Stored wood must be in the record before the machine is attached; zero writes no entry
        // at all.
        if (stored > 0) f.Data.Productes[Sawmill] = new() { [13] = new() { [1] = stored } };
        var root = f.World.CreateObject("Sawmill");
        // Without a clip the sawmill gets no Animator. With one, the event fires 0.05 s before the
        // end of each pass, at 0.95 s for a one-second clip.
        if (clip > 0f)
        {
            // A looping clip whose end event finishes each cycle, as the level's sawmill does.
            root.Attach(new Animator
            {
                States = { new AnimatorStateData { Name = "Idle", ClipName = "idle" }, new AnimatorStateData { Name = "saw", ClipName = "saw" } },
                Clips = { new AnimationClip("idle", 1f, loop: true), new AnimationClip("saw", clip, loop: true).AddEvent(clip - 0.05f, "AnimationEnd") },
            });
        }
        var raw = new RawMachine { Id = Sawmill, areaType = type, produceAnimName = "saw" };
        raw.ProductNode!.Add(f.Slot(root, "output0", positions));
        root.Attach(raw);
        return raw;
    }

    [Fact]
    public void A_raw_porter_receives_at_most_its_free_room()
    {
        using var f = MachineFixture.Start();
        var raw = NewSawmill(f, 5, 5);
        Assert.True(f.Host.RunUntil(() => raw.ProductCount[0] == 5, 2));
        var porter = f.Carrier(CharacterType.StevedoreRaw, 4);
        f.Carry(porter, 11, 1);
        raw.AddStevedore(porter);
        // Free room is 4 - 1 = 3, so three of the five wood move and two stay. The
        // manufactured-goods porter that follows has room for four but gets nothing.
        Assert.Equal(3, porter.Products![13]);
        Assert.Equal(2, raw.ProductCount[0]);
        raw.AddStevedore(f.Carrier(CharacterType.StevedoreManufactured, 4));
        Assert.Equal(2, raw.ProductCount[0]);
    }

    [Fact]
    public void An_animation_driven_machine_produces_once_per_clip_pass_until_its_slot_is_full_and_resumes_when_emptied()
    {
        using var f = MachineFixture.Start();
        var raw = NewSawmill(f, 2, 0, clip: 1f);
        // By 1.2 s one end event has fired and by 2.2 s two, which fills both positions. The three
        // further seconds must add nothing.
        f.Host.Run(1.2);
        Assert.Equal(1, raw.ProductCount[0]);
        f.Host.Run(1.0);
        Assert.Equal(2, raw.ProductCount[0]);
        f.Host.Run(3);
        Assert.Equal(2, raw.ProductCount[0]);
        Assert.Equal(2, MachineFixture.ObjectsIn(raw.ProductNode![0]));
        Assert.False(raw.producer!.isProducing);

        var player = f.Carrier(CharacterType.Player, 1);
        // A capacity of 1 limits the player to one item, which frees exactly one place; 1.1 s is
        // enough for one more clip pass to fill it.
        raw.CharacterStay(player, MachineTriggerArea.TriggerType.Receive);
        Assert.Equal(1, raw.ProductCount[0]);
        f.Host.Run(1.1);
        Assert.Equal(2, raw.ProductCount[0]);
    }

    [Fact]
    public void A_raw_machine_of_another_area_type_has_no_producer_and_restores_nothing()
    {
        using var f = MachineFixture.Start();
        // Three wood are stored and the id is unlocked, so only the area type can be what keeps
        // the slot empty.
        var raw = NewSawmill(f, 5, 3, AreType.NormalMachineTriggerArea);
        f.Host.Run(1);
        Assert.Null(raw.producer);
        Assert.Equal(0, raw.ProductCount[0]);
    }
}
