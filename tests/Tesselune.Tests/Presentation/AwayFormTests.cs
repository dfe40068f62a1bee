/*
 * Checks the texts of the away form at two levels. The theories call the line builders directly
 * with small reports, using the English words from AwayTimeTests. The last test opens the form
 * through UIManager with a full report, reads its text fields after a frame, then closes it with
 * its button.
 */
using CasualFramework;

namespace Tesselune.Tests.Presentation;

/// <summary>The "While you were away" form: its lines from a report, and its close button.</summary>
[Collection("GameStatics")]
public sealed class AwayFormTests
{
    /// <summary>
    /// The wording depends on how much of the earnings is banked: none, all or a part. In the last
    /// row 5400 - 5380 leaves 20 on the tray.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Money earned: 0")]
    [InlineData(40, 0, "Money earned: 40 (waiting on the checkout's coin tray)")]
    [InlineData(40, 40, "Money earned: 40 (in your purse)")]
    [InlineData(5400, 5380, "Money earned: 5400 (5380 in your purse, 20 on the coin tray)")]
    public void The_money_line_tells_where_the_takings_are(int earned, int banked, string line) =>
        Assert.Equal(line, Core.AwayTimeTests.EnglishWords().EarnedLine(new AwayReport { Earned = earned, Banked = banked }));

    /// <summary>
    /// Each cycle adds 25%, so 3 cycles read as 75%. With nothing sold the bonus is left out, even
    /// at 2 cycles.
    /// </summary>
    [Theory]
    [InlineData(120, 0, "Goods sold: 120")]
    [InlineData(0, 2, "Goods sold: 0")]
    [InlineData(120, 1, "Goods sold: 120 (each paid 25% more, the cycle bonus)")]
    [InlineData(7, 3, "Goods sold: 7 (each paid 75% more, the cycle bonus)")]
    public void The_goods_line_names_the_cycle_bonus_only_when_one_was_paid(long sold, int cycles, string line) =>
        Assert.Equal(line, Core.AwayTimeTests.EnglishWords().SoldLine(new AwayReport { GoodsSold = sold }, cycles));

    [Fact]
    public void The_form_shows_its_report_and_the_close_button_closes_it()
    {
        using var w = HudWorld.NewGame();
        // 3600 seconds requested is the 1 h 00 min shown, and 1200 simulated is the 20 min the
        // shop ran.
        var report = new AwayReport
        {
            Requested = 3600,
            Simulated = 1200,
            GoodsSold = 9,
            Earned = 30,
            Banked = 30,
            AnyWorker = true,
            Stoppers = ["the sword shelf ran empty after 4 minutes"],
        };
        AwayForm? form = null;
        // The form arrives through the callback, so the test runs the game until it is set.
        UIManager.Instance!.OpenUIForm(UIFormId.AwayForm, report, f => form = f as AwayForm);
        Assert.True(w.Game.RunUntil(() => form != null, 2), "the form did not open");
        w.Frame();
        Assert.Equal("Time away: 1 h 00 min (the shop ran for 20 min of it, the rest was skipped)", form!.m_Time!.Text);
        Assert.Equal("Goods sold: 9", form.m_Sold!.Text);
        Assert.Equal("Money earned: 30 (in your purse)", form.m_Earned!.Text);
        // The stopper was given with a small first letter; the form capitalises it and puts it in
        // a list.
        Assert.Equal("What stopped the shop:\n- The sword shelf ran empty after 4 minutes", form.m_Stoppers!.Text);

        form.m_CloseButton!.Click();
        w.Frame();
        Assert.Null(UIManager.Instance.GetOpenUIForm(UIFormId.AwayForm));
    }
}
