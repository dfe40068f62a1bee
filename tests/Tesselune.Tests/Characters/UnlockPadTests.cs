/*
 * Checks how an unlock pad takes money from a player standing on it, coin by coin, and unlocks its
 * machine. Build sets up the machine, the coin pool, the pad and the purse; the Pad helper then
 * moves the player on and off and steps the game, noting each change of money and the moment of
 * the unlock. Paid money leaves the purse at once, while the unlock waits for the coins to land,
 * so the tests run on past the last payment. Times are measured from the pad's triggerTime, the
 * start of the current visit.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Characters;

public sealed class UnlockPadTests
{
    private const int MachineId = 103;
    private static readonly Vector3 PadAt = new(0f, 0f, 0f);
    private static readonly Vector3 Away = new(0f, 0.25f, -6f);

    private sealed class Pad
    {
        public required PlayerWorld World;
        public required PreMachine Logic;
        public required Machine Machine;
        public required CasualFramework.Player Player;
        /// <summary>
        /// Each entry holds the money left after a frame that changed it, not the amount paid.
        /// Several coins paid in one frame make one entry.
        /// </summary>
        public readonly List<(double time, int money)> Payments = new();
        public double? UnlockedAt;

        /// <summary>
        /// Stepping on or off only sets the position; the pad notices at the next frame, so a Run
        /// must follow.
        /// </summary>
        public void StepOn() => Player.Object.Position = new Vector3(0f, 0.25f, 0f);
        public void StepOff() => Player.Object.Position = Away;

        public void Run(double seconds)
        {
            // The small margin keeps rounding in the summed frame times from adding one frame too
            // many.
            double end = World.World.Clock.Time + seconds;
            while (World.World.Clock.Time < end - 1e-6) Frame();
        }

        private void Frame()
        {
            int before = World.Data.Money;
            World.Host.StepFrame();
            if (World.Data.Money != before) Payments.Add((World.World.Clock.Time, World.Data.Money));
            // Only the first frame that shows the id is kept, so this is the time of the unlock
            // itself. Only MachineId is watched, not an id the pad is given later.
            if (UnlockedAt == null && World.Data.UnlockedIds.Contains(MachineId)) UnlockedAt = World.World.Clock.Time;
        }
    }

    /// <summary>
    /// The order matters: the machine carries its id before the pad's Init looks to that id, and
    /// price is set after Init and before SetValue, which refreshes the label. UnlockCostMoney is
    /// the amount already paid, 0 for a new machine. The player starts at z = -6, well outside the
    /// pad's 2 by 2 trigger, so the closing frame pays nothing.
    /// </summary>
    private static Pad Build(PlayerWorld w, int price, int money)
    {
        var player = w.CreatePlayer(Away);
        var machineObject = w.World.CreateObject("machine " + MachineId);
        machineObject.Position = new Vector3(0f, 0f, 3f);
        var machine = (Machine)machineObject.Attach(new TestMachine { Id = MachineId });

        // Coins come from the pool; a few idle ones stand in for the coin template.
        var coinKey = AssetUtility.GetEntityAsset("Item/dollar");
        for (int i = 0; i < 20; i++) PoolManager.Push(coinKey, w.World.CreateObject("dollar"));

        var padObject = w.World.CreateObject("level");
        padObject.Position = PadAt;
        padObject.AddComponent<BoxCollider>().IsTrigger = true;
        padObject.GetComponent<BoxCollider>()!.Size = new Vector3(2f, 1f, 2f);
        var label = w.World.CreateObject("price", padObject).AddComponent<WorldLabel>();
        var logic = padObject.AddComponent<PreMachine>();
        logic.priceLabel = label;
        logic.Init(MachineId);
        logic.price = price;
        logic.SetValue(machine.UnlockCostMoney, false);
        w.Data.Money = money;
        w.Host.StepFrame();
        return new Pad { World = w, Logic = logic, Machine = machine, Player = player };
    }

    /// <summary>
    /// At a steady 10 coins a second a price of 100 would take 10 s. The last payment is expected
    /// about 2.5 s after the grace time, which only a growing rate can reach.
    /// </summary>
    [Fact]
    public void Price_100_is_paid_at_the_growing_rate_and_unlocks_when_the_last_coin_lands()
    {
        using var w = new PlayerWorld();
        var pad = Build(w, 100, 1000);
        Assert.Equal("100", pad.Logic.priceLabel!.Text);

        pad.StepOn();
        pad.Run(4);

        double on = pad.Logic.triggerTime;
        Assert.NotEmpty(pad.Payments);
        var (firstTime, firstMoney) = pad.Payments[0];
        // The first payment is a single coin, 1000 to 999, about a tenth of a second after the
        // grace time.
        Assert.Equal(999, firstMoney);
        Assert.InRange(firstTime - on, PreMachine.Grace + 0.05, PreMachine.Grace + 0.15);
        var (lastTime, lastMoney) = pad.Payments[^1];
        Assert.Equal(900, lastMoney);
        Assert.InRange(lastTime - on, PreMachine.Grace + 2.3, PreMachine.Grace + 2.7);
        // Never more than the price, and the unlock waits for the last coin's flight.
        Assert.Equal(100, pad.Machine.UnlockCostMoney);
        Assert.NotNull(pad.UnlockedAt);
        Assert.InRange(pad.UnlockedAt!.Value - lastTime, 0.18, 0.24);
        Assert.Equal("0", pad.Logic.priceLabel.Text);
        // A hundred coins and the unlock lead to one save, not one for each payment.
        Assert.Equal(1, w.Game.SaveCount);
    }

    [Fact]
    public void A_paid_unlock_ends_in_a_burst_that_clears_and_reuses_its_pieces()
    {
        using var w = new PlayerWorld();
        var pad = Build(w, 20, 1000);
        var burst = UnlockBurst.Instance;
        Assert.Equal(0, burst.Made);

        pad.StepOn();
        pad.Run(4);
        Assert.NotNull(pad.UnlockedAt);
        // Made counts pieces created and Flying those still in the air. An unlock at this price
        // plays the small burst.
        Assert.Equal(UnlockBurst.SmallCount, burst.Made);
        pad.Run(UnlockBurst.FlyTime + 0.2);
        Assert.Equal(0, burst.Flying);

        // A second burst before the first ends takes pieces from the same pool.
        burst.Play(w.World, Vector3.Zero, big: true);
        burst.Play(w.World, Vector3.Zero, big: true);
        // The small burst's pieces are idle again and are used first, so the total is two big
        // bursts and not two big ones plus a small one.
        Assert.Equal(2 * UnlockBurst.BigCount, burst.Made);
        Assert.Equal(2 * UnlockBurst.BigCount, burst.Flying);
        burst.Play(w.World, Vector3.Zero, big: false);
        Assert.Equal(2 * UnlockBurst.BigCount, burst.Made);
        pad.Run(UnlockBurst.FlyTime + 0.2);
        Assert.Equal(0, burst.Flying);
    }

    [Fact]
    public void A_short_visit_pays_nothing_and_a_small_purse_pays_what_it_has()
    {
        using var w = new PlayerWorld();
        var pad = Build(w, 50, 7);

        pad.StepOn();
        // A visit of 0.25 s ends before the first payment is due.
        pad.Run(0.25);
        pad.StepOff();
        pad.Run(0.5);
        Assert.Empty(pad.Payments);

        pad.StepOn();
        pad.Run(3);
        // The purse of 7 is emptied against a price of 50: 43 is left on the label, the fill share
        // is 7 / 50 = 0.14, and the machine stays locked.
        Assert.Equal(0, w.Data.Money);
        Assert.Equal(7, pad.Machine.UnlockCostMoney);
        Assert.Equal("43", pad.Logic.priceLabel!.Text);
        Assert.Equal(7f / 50f, pad.Logic.FillShare, 1e-5f);
        Assert.Null(pad.UnlockedAt);
    }

    [Fact]
    public void Leaving_keeps_what_was_paid_and_coming_back_starts_again_from_the_slow_rate()
    {
        using var w = new PlayerWorld();
        var pad = Build(w, 600, 1000);

        pad.StepOn();
        pad.Run(2);
        pad.StepOff();
        pad.Run(0.5);
        int paid = pad.Machine.UnlockCostMoney;
        Assert.InRange(paid, 20, 80);
        // What left the purse equals what the machine was credited with, so leaving neither loses
        // nor refunds coins.
        Assert.Equal(1000 - paid, w.Data.Money);
        int paymentsBefore = pad.Payments.Count;

        pad.StepOn();
        pad.Run(0.5);
        // Read only after some frames on the pad, since triggerTime still holds the first visit's
        // start until the pad notices the player again.
        double back = pad.Logic.triggerTime;
        // After the delay again, and at about 10 a second: the first second back pays little.
        pad.Run(0.8);
        var again = pad.Payments.GetRange(paymentsBefore, pad.Payments.Count - paymentsBefore);
        Assert.NotEmpty(again);
        Assert.True(again[0].time - back > 0.3);
        Assert.InRange(pad.Machine.UnlockCostMoney - paid, 5, 25);
    }
    /// <summary>
    /// No frame runs between stepping off and Init, so the last coins are still in the air when the
    /// pad changes machine. The run of 1 s is longer than their flight of about 0.2 s, so they land
    /// before the checks; a coin wrongly counted would bring the label below 30.
    /// </summary>
    [Fact]
    public void Coins_still_flying_when_the_pooled_pad_is_reused_do_not_count_for_its_next_machine()
    {
        using var w = new PlayerWorld();
        var pad = Build(w, 600, 1000);
        pad.StepOn();
        pad.Run(2);
        pad.StepOff();
        Assert.InRange(pad.Machine.UnlockCostMoney, 20, 80);

        // Taken from the pool for another machine before the last coins landed.
        pad.Logic.Init(MachineId + 1);
        pad.Logic.price = 30;
        pad.Logic.SetValue(0, false);
        pad.Run(1);

        Assert.Equal("30", pad.Logic.priceLabel!.Text);
        Assert.Equal(0f, pad.Logic.FillShare);
        Assert.DoesNotContain(MachineId + 1, w.Data.UnlockedIds);
    }

    [Theory]
    [InlineData(5000, 3)] // the purse runs out while each payment is large
    [InlineData(2000, 100_000)] // the price is reached while each payment is large
    public void A_fast_payment_takes_no_more_than_the_purse_or_the_price_left(int price, int purse)
    {
        using var w = new PlayerWorld();
        var pad = Build(w, price, 100_000);

        pad.StepOn();
        pad.Run(8);
        int paid = pad.Machine.UnlockCostMoney;
        Assert.Equal(price - paid, pad.Logic.Missing);
        // The purse is cut in mid-payment, after 8 s have raised the rate. Min only ever lowers
        // it, so the case with 100,000 keeps what it has.
        w.Data.Money = Math.Min(w.Data.Money, purse);
        int left = w.Data.Money;
        pad.Run(4);

        // With 3 left in the purse, exactly 3 more is paid and the purse ends at 0. With a full
        // purse, payment stops at the price of 2000 and the rest stays.
        int expected = Math.Min(price, paid + left);
        Assert.Equal(expected, pad.Machine.UnlockCostMoney);
        Assert.Equal(left - (expected - paid), w.Data.Money);
        Assert.Equal(price - expected, pad.Logic.Missing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void An_empty_or_negative_purse_pays_nothing_and_throws_no_coins(int money)
    {
        using var w = new PlayerWorld();
        var pad = Build(w, 50, money);
        // Counted after Build, which fills the pool itself. Thrown coins come out of this pool, so
        // the count is compared again after the visit.
        int idleCoins = PoolManager.IdleCount;

        pad.StepOn();
        pad.Run(3);

        // A purse of -5 must stay at -5: it is neither paid from nor raised to 0.
        Assert.Equal(money, w.Data.Money);
        Assert.Equal(0, pad.Machine.UnlockCostMoney);
        Assert.Equal(idleCoins, PoolManager.IdleCount);
    }
}
