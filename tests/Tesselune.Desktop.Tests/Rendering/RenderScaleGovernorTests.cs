namespace Tesselune.Desktop.Tests.Rendering;

public sealed class RenderScaleGovernorTests
{
    private const double Budget = 1.0 / 60.0;

    /// <summary>Feeds frames of the given costs (milliseconds, one second of frames each) and answers the scale after each second.</summary>
    private static string Run(RenderScaleGovernor governor, params double[] seconds)
    {
        var scales = new List<string>();
        for (int f = 0; f < 120; f++) governor.Add(0.1); // start-up frames are not judged
        foreach (double ms in seconds)
        {
            for (int f = 0; f < RenderScaleGovernor.WindowFrames; f++) governor.Add(ms / 1000.0);
            scales.Add(governor.Scale.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        }
        return string.Join(' ', scales);
    }

    [Theory]
    // Over budget: an eighth smaller, wait a second, judge again; never below half.
    [InlineData(new[] { 20.0, 20, 18, 18, 17, 17, 16, 16, 15, 15 }, "0.875 0.875 0.75 0.75 0.625 0.625 0.5 0.5 0.5 0.5")]
    // A smaller scene that costs as much: back up, and no lower again however late the frames.
    [InlineData(new[] { 20.0, 20, 20, 20, 20, 20 }, "0.875 0.875 1 1 1 1")]
    [InlineData(new[] { 20.0, 20, 18, 18, 18, 18, 18 }, "0.875 0.875 0.75 0.75 0.875 0.875 0.875")]
    // Comfortably inside the budget at full size: stays.
    [InlineData(new[] { 8.0, 8, 8 }, "1 1 1")]
    // Between six and nine tenths: holds where it is.
    [InlineData(new[] { 16.0, 12, 12, 12 }, "0.875 0.875 0.875 0.875")]
    // The frame gets cheap again: grows back an eighth at a time, up to full size.
    [InlineData(new[] { 16.0, 16, 15.1, 15.1, 5, 5, 5, 5 }, "0.875 0.875 0.75 0.75 0.875 0.875 1 1")]
    public void An_automatic_scale_follows_the_frame_time_an_eighth_at_a_time(double[] seconds, string expected)
    {
        Assert.Equal(expected, Run(new RenderScaleGovernor(null, software: true, Budget), seconds));
    }

    [Theory]
    [InlineData(0.75f, true, Budget, "0.75 0.75")]
    [InlineData(null, false, Budget, "1 1")]
    [InlineData(null, true, 0.0, "1 1")]
    [InlineData(0.2f, true, Budget, "0.5 0.5")]
    public void A_fixed_scale_a_graphics_card_or_an_uncapped_rate_keep_the_scale(float? fixedScale, bool software, double budget, string expected)
    {
        Assert.Equal(expected, Run(new RenderScaleGovernor(fixedScale, software, budget), 30, 30));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(0f, null)]
    [InlineData(-1f, null)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(3f, 1f)]
    public void The_stored_setting_fixes_the_scale_or_leaves_it_automatic(float? stored, float? expected)
    {
        var preferences = new Tesselune.Engine.PreferenceStore();
        if (stored is { } value) preferences.SetFloat(RenderScaleGovernor.SettingKey, value);

        Assert.Equal(expected, RenderScaleGovernor.FromSetting(preferences));
    }
}
