/*
 * Checks the pointer towards the next purchase and the look of the pads that sell machines.
 * AfterTutorial brings a fresh game past its tutorial with a chosen sum of money, ShownPads lists
 * the pads still to be paid with the cheapest first, and Over tells whether the pointer's target
 * lies on a given pad. Each test starts and disposes its own GameTestWorld, then reads that game
 * through static instances such as NextGoal.Instance, so a world has to be started before they are
 * used.
 */
using System.Numerics;
using CasualFramework;

namespace Tesselune.Tests.Presentation;

public sealed class NextGoalTests
{
    private static GameTestWorld AfterTutorial(int money)
    {
        var w = GameTestWorld.Create().StartLevel();
        // The opening camera animation has to end before the guide is forced to its finish.
        Assert.True(w.RunUntil(() => !CameraManager.Instance.IsCameraAnimation, 30));
        w.Game.GameData.GuideIndex = GuideType.Finish;
        GuideManager.Instance.FinishCurrentGuide();
        GuideManager.Instance.IsGuiding = false;
        w.Game.GameData.Money = money;
        // Gives NextGoal time to see the finished guide and the new sum before a test reads its
        // target.
        w.Run(0.1);
        return w;
    }

    /// <summary>
    /// Missing is the amount still to pay, so a fully paid pad drops out and index 0 is the
    /// cheapest one left.
    /// </summary>
    private static List<PreMachine> ShownPads() =>
        NextGoal.Instance.Pads.Where(p => p.Object.ActiveInHierarchy && p.Missing > 0).OrderBy(p => p.Missing).ToList();

    /// <summary>
    /// Height is left out of the comparison, as the target may float above the pad. A null target
    /// counts as not over it.
    /// </summary>
    private static bool Over(Vector3? target, PreMachine pad) =>
        target is { } t && MathF.Abs(t.X - pad.Object.Position.X) < 1e-3f && MathF.Abs(t.Z - pad.Object.Position.Z) < 1e-3f;

    [Fact]
    public void Every_shown_pad_shows_the_icon_of_what_it_unlocks()
    {
        using var w = AfterTutorial(0);
        var pads = ShownPads();
        Assert.NotEmpty(pads);
        int withIcon = 0;
        foreach (var pad in pads)
        {
            var row = GameEntry.DataTable.GetDataTable<DRcraft>()!.GetDataRow(pad.MachineId);
            var path = PreMachine.IconPath(GameEntry.DataTable, row);
            bool shown = pad.Icon!.Object.ActiveSelf;
            Assert.Equal(path != null, shown);
            // A pad shows either its icon or the coin mark, depending on whether IconPath finds a
            // picture for its row.
            Assert.Equal(!shown, pad.coinMark!.ActiveSelf);
            if (!shown) continue;
            withIcon++;
            Assert.Equal(path, pad.Icon.Texture);
            Assert.True(w.World.Assets.Exists(path!), path);
        }
        // Without this count the loop would also pass if no pad had an icon at all.
        Assert.True(withIcon > 0, "forges and shelves show their item");
    }

    [Theory]
    [InlineData(0)]       // saving for the cheapest
    [InlineData(100000)]  // can pay every pad: still the cheapest
    public void After_the_tutorial_the_pointer_shows_the_cheapest_pad(int money)
    {
        using var w = AfterTutorial(money);
        var pads = ShownPads();
        Assert.NotEmpty(pads);
        Assert.True(Over(NextGoal.Instance.Target, pads[0]), "the pointer is over the cheapest pad");
    }

    [Fact]
    public void The_pointer_waits_for_the_tutorial_and_follows_the_setting()
    {
        using var w = GameTestWorld.Create().StartLevel();
        w.Run(0.5);
        Assert.Null(NextGoal.Instance.Target);

        w.Game.GameData.GuideIndex = GuideType.Finish;
        GuideManager.Instance.FinishCurrentGuide();
        GuideManager.Instance.IsGuiding = false;
        Assert.True(w.RunUntil(() => NextGoal.Instance.Target != null, 30), "on once the tutorial is over");

        // Where nothing draws, nobody is pointed anywhere.
        w.World.Drawn = false;
        w.Run(0.1);
        Assert.Null(NextGoal.Instance.Target);
        w.World.Drawn = true;
        w.Run(0.1);
        Assert.NotNull(NextGoal.Instance.Target);

        NextGoal.SetOn(w.World, false);
        w.Run(0.1);
        Assert.Null(NextGoal.Instance.Target);
    }

    [Fact]
    public void A_pad_fills_over_its_face_with_the_share_paid()
    {
        using var w = AfterTutorial(0);
        var pad = ShownPads()[0];
        var fill = pad.fill!;
        Assert.False(fill.ActiveSelf);
        // A quarter of what is missing leaves the pad partly paid, and Max keeps the sum at 1 or
        // more: 100 missing gives 25, while 3 missing would round down to 0.
        int share = Math.Max(1, pad.Missing / 4);
        w.Game.GameData.Money = share;
        var player = CivilianManager.Instance.Player!;
        // Standing on the pad is what makes it take the money.
        player.Object.Position = pad.Object.Position + new Vector3(0f, 0.25f, 0f);
        Assert.True(w.RunUntil(() => w.Game.GameData.Money == 0, 10), "the pad took the money");
        w.Run(0.5);
        // With a price of 100 and 25 paid the share is 0.25, and the fill's Z scale must equal it.
        // This needs a pad on which nothing was paid before.
        float paid = share / (float)pad.price;
        Assert.True(fill.ActiveSelf);
        Assert.Equal(paid, fill.LocalScale.Z, 1e-4f);
        Assert.Equal(paid, pad.FillShare, 1e-4f);
    }
}
