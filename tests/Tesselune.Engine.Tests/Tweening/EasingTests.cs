/*
 * Pins the shape of the easing curves through direct calls to Easing.Evaluate, with no world or
 * fixture. One test checks both ends exactly and the value at half time to five decimals, which
 * tells an in curve from its out twin. The other walks each declared ease in steps of 1/1000 and
 * looks for jumps.
 */
namespace Tesselune.Engine.Tests.Tweening;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    public void Starts_at_zero_ends_at_one_and_passes_the_middle_value(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Every_ease_is_continuous()
    {
        // Piecewise curves (the in-out ones) must meet at their seam; the circular ones are steep at their ends.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            float previous = Easing.Evaluate(ease, 0f);
            for (int i = 1; i <= 1000; i++)
            {
                float value = Easing.Evaluate(ease, i / 1000f);
                // The steepest legitimate step is the last one of InCirc: from t = 0.999 to 1 the
                // curve 1 - sqrt(1 - t * t) climbs by about 0.045, so a limit much below 0.06
                // would fail it.
                Assert.True(MathF.Abs(value - previous) < 0.06f, $"{ease} jumps near t = {i / 1000f}");
                previous = value;
            }
        }
    }
}
