/*
 * Tests the text form of autoplay events and the figures drawn from a run of them. The first two
 * tests check that AutoplayLine reads and prints the same lines and refuses others. The last feeds
 * a handmade run, in time order, to AutoplayMilestones and checks when milestones were reached and
 * how long the waits between purchases were.
 */
using CasualFramework;

namespace Tesselune.Tests.Autoplay;

public sealed class AutoplayLineTests
{
    /// <summary>
    /// Each row is checked in both directions, so spacing and the single decimal of the seconds
    /// must match exactly. The id text varies by kind: a machine's number, the name of goods, a
    /// count of soldiers, "won" or "lost", or the whole stall message. The amount of coins lost is
    /// held in Price, and the second unlock row shows that a line may leave the price out.
    /// </summary>
    public static TheoryData<string, AutoplayEvent> Lines => new()
    {
        { "unlocked 103 at 201.3s money 5 price 90", new(AutoplayEventKind.Unlock, 201.3, "103", Price: 90, Money: 5) },
        { "unlocked 103 at 201.3s money 5", new(AutoplayEventKind.Unlock, 201.3, "103", Money: 5) },
        { "hired 5 level 2 at 166.0s money -1 price 100", new(AutoplayEventKind.Hire, 166.0, "5", 2, 100, -1) },
        { "sold shield for 12 at 1297.9s", new(AutoplayEventKind.Sale, 1297.9, "shield", Price: 12) },
        { "level 2 at 1301.0s money 66", new(AutoplayEventKind.Level, 1301.0, "2", 2, Money: 66) },
        { "finished level 3 at 5000.5s", new(AutoplayEventKind.Finish, 5000.5, "3", 3) },
        { "armed 3 soldiers at 113.6s", new(AutoplayEventKind.Arm, 113.6, "3") },
        { "killed monster 201 at 119.7s", new(AutoplayEventKind.Kill, 119.7, "201") },
        { "looted sword2 level 2 at 144.0s", new(AutoplayEventKind.Loot, 144.0, "sword2", 2) },
        { "money 120 at 30.0s", new(AutoplayEventKind.Money, 30.0, "", Money: 120) },
        { "stalled at 3963.4s: no sale for 301 s while shelf 21301 holds 4 goods; player doing Door carrying 1 armour",
            new(AutoplayEventKind.Stall, 3963.4, "no sale for 301 s while shelf 21301 holds 4 goods; player doing Door carrying 1 armour") },
        { "lost 14 coins at 1250.0s", new(AutoplayEventKind.Lost, 1250.0, "", Price: 14) },
        { "cycle 2 at 5065.7s money 4", new(AutoplayEventKind.Cycle, 5065.7, "2", 2, Money: 4) },
        { "wave 3 won at 245.7s", new(AutoplayEventKind.Wave, 245.7, "won", 3) },
        { "wave 8 lost at 567.4s", new(AutoplayEventKind.Wave, 567.4, "lost", 8) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Every_kind_reads_back_what_it_printed(string line, AutoplayEvent expected)
    {
        Assert.True(AutoplayLine.TryParse(line, out var read), line);
        Assert.Equal(expected, read);
        // Printing the event again must give the same text, so reading may not lose or change any
        // part of the line.
        Assert.Equal(line, AutoplayLine.Format(read));
    }

    /// <summary>
    /// Besides two report lines, these are near misses: a time that is no number, text after a
    /// complete line, a cycle number in words, and an empty line.
    /// </summary>
    [Theory]
    [InlineData("summary: sold 299 goods, earned 2568, unlocked 17 machines in 1800s game time (500.6x real time)")]
    [InlineData("headless: 108000 frames, 1800.0 s of game time in 3.60 s wall, 500.6x real time")]
    [InlineData("unlocked 103 at soon money 5")]
    [InlineData("sold shield for 12 at 1297.9s and more")]
    [InlineData("cycle two at 5065.7s money 4")]
    [InlineData("")]
    public void Other_lines_are_skipped(string line) => Assert.False(AutoplayLine.TryParse(line, out _));

    [Fact]
    public void Milestones_skip_the_tutorial_for_the_first_earned_purchase_and_waits_restart_on_a_new_level()
    {
        // Level 1 runs up to 401 s, level 2 up to 900 s, and level 3 from there. Unlocks with
        // price 0 stand for machines that come free.
        AutoplayEvent[] run =
        [
            new(AutoplayEventKind.Unlock, 7.5, "1", Price: 10, Money: 10),
            new(AutoplayEventKind.Unlock, 7.5, "10001", Price: 0, Money: 10),
            new(AutoplayEventKind.Sale, 60, "sword", Price: 5),
            new(AutoplayEventKind.Unlock, 70, "1021", Price: 0, Money: 3),
            new(AutoplayEventKind.Hire, 100, "1", 2, 30, 0),
            new(AutoplayEventKind.Unlock, 400, "1099", Price: 350, Money: 1),
            new(AutoplayEventKind.Level, 401, "2", 2, Money: 31),
            new(AutoplayEventKind.Hire, 450, "1", 2, 30, 1),
            // The gate's unlock can be seen after the next level started.
            new(AutoplayEventKind.Level, 900, "3", 3, Money: 31),
            new(AutoplayEventKind.Unlock, 900, "11099", Price: 600, Money: 31),
            new(AutoplayEventKind.Unlock, 900, "21001", Price: 0, Money: 31),
            new(AutoplayEventKind.Unlock, 940, "21202", Price: 10, Money: 21),
        ];
        var milestones = AutoplayMilestones.Of(run);
        Assert.Equal(60, AutoplayMilestones.TimeOf(milestones, AutoplayMilestones.FirstSale));
        // The unlock at 7.5 s comes before any sale and the one at 70 s is free, so the hire for
        // 30 at 100 s is the first that counts.
        Assert.Equal(100, AutoplayMilestones.TimeOf(milestones, AutoplayMilestones.FirstEarnedPurchase));
        Assert.Equal(100, AutoplayMilestones.TimeOf(milestones, "hired 1 level 2"));
        // The same hire happens on both levels; the level prefix keeps its second time, 450, apart
        // from the first, 100.
        Assert.Equal(450, AutoplayMilestones.TimeOf(milestones, "level 2: hired 1 level 2"));
        Assert.Equal(401, AutoplayMilestones.TimeOf(milestones, "level 2"));
        Assert.Equal(900, AutoplayMilestones.TimeOf(milestones, "unlocked 11099"));

        var waits = AutoplayMilestones.Waits(run);
        // The longest wait comes first: 900 - 450 = 450 s, ahead of the 300 s from 100 to 400.
        Assert.Equal(new PurchaseWait(2, 450, 900), waits[0]);
        Assert.Contains(new PurchaseWait(1, 100, 400), waits);
        Assert.Contains(new PurchaseWait(2, 401, 450), waits);
        // The purchase at 400 s opens no wait because level 2 starts at 401 s, and the next wait
        // counts from there to 450.
        Assert.DoesNotContain(waits, w => w.From == 400);
        // The gate told after its level started still ends level 2's stretch; level 3's starts there.
        Assert.Contains(new PurchaseWait(2, 450, 900), waits);
        Assert.Contains(new PurchaseWait(3, 900, 940), waits);
        // Without a run end, the open stretch after the last purchase at 940 s is left out.
        Assert.DoesNotContain(waits, w => w.ToEnd);
        // A run that used its time up counts the stretch from its last purchase to its end.
        Assert.Equal(new PurchaseWait(3, 940, 2000, ToEnd: true), AutoplayMilestones.Waits(run, runEnd: 2000)[0]);
    }
}
