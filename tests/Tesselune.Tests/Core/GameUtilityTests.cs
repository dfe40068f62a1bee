/*
 * Checks the small helpers for money text, countdowns, version order and weighted draws, and that
 * a Singleton gives one instance per game.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Core;

public class GameUtilityTests
{
    /// <summary>
    /// Digits past the second decimal are cut: 123456 / 1000 = 123.456 gives 123.45K. Below 100000
    /// there is no unit and the fraction goes, so -0.5 becomes 0 without a sign.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(99999.9f, "99999")]
    [InlineData(-5.5f, "-5")]
    [InlineData(-0.5f, "0")]
    [InlineData(123456f, "123.45K")]
    [InlineData(100000f, "100K")]
    [InlineData(2500000f, "250万")]
    [InlineData(12345678f, "12.34百万")]
    [InlineData(250000000f, "2.5亿")]
    public void Money_is_shortened_and_cut_not_rounded(float value, string expected) =>
        Assert.Equal(expected, GameUtility.GetFormatMoneyString(value));

    [Theory]
    [InlineData(3725f, "01:02:05")]
    [InlineData(90000f, "1天1小时")]
    [InlineData(59.9f, "00:00:59")]
    public void Countdown_text(float seconds, string expected) => Assert.Equal(expected, GameUtility.CountdownTime(seconds));

    /// <summary>
    /// Parts compare as numbers, so 10 beats 9, and a missing part counts as 0.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("0.9.1", "1.0", -1)]
    public void Versions_compare_part_by_part(string a, string b, int expected) =>
        Assert.Equal(expected, GameUtility.CompareVersion(a, b, '.'));

    [Fact]
    public void Weighted_draw_follows_the_rates()
    {
        var random = new GameRandom(3);
        var counts = new int[3];
        for (int i = 0; i < 6000; i++) counts[GameUtility.Rand(new[] { 1, 0, 5 }, 6, random)]++;
        // a in 1..6: index 0 when a < 1 never; the walk returns 2 for a < 6 and falls back to 0 for a = 6.
        Assert.Equal(0, counts[1]);
        // Five of six values lead to index 2, so about 5000 of 6000 draws; the sixth gives index 0
        // about 1000.
        Assert.InRange(counts[2], 4700, 5300);
        Assert.InRange(counts[0], 800, 1200);
    }

    [Fact]
    public void Singleton_returns_one_instance()
    {
        var game = GameStatics.FreshGame();
        Assert.Same(Probe.Instance, Probe.Instance);
        Assert.Same(Probe.Instance, game.Get<Probe>());
        Assert.Same(game, Probe.Instance.Game);
        // The left argument is evaluated first, so it is still the old game's instance when
        // FreshGame runs.
        Assert.NotSame(Probe.Instance, GameStatics.FreshGame().Get<Probe>());
    }

    private sealed class Probe : Singleton<Probe> { }
}
