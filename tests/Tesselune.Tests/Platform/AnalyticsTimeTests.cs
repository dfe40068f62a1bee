/*
 * Checks that FormatTime turns local times into UTC and leaves UTC times as they are. The first
 * test pins the zone of the test run, on which the local case depends.
 */
using CasualFramework;

namespace Tesselune.Tests.Platform;

/// <summary>Times in the record are UTC whatever zone the machine is in.</summary>
public sealed class AnalyticsTimeTests
{
    [Fact]
    public void The_tests_run_half_an_hour_off_UTC() =>
        Assert.Equal(TimeSpan.FromMinutes(330), TimeZoneInfo.Local.GetUtcOffset(new DateTime(2030, 1, 1)));

    /// <summary>
    /// With local time 330 minutes ahead, 16:00 local becomes 10:30 UTC.
    /// </summary>
    [Theory]
    [InlineData(DateTimeKind.Local, "2030-01-01T10:30:00.000Z")]
    [InlineData(DateTimeKind.Utc, "2030-01-01T16:00:00.000Z")]
    public void A_time_is_written_in_UTC_to_the_millisecond(DateTimeKind kind, string written) =>
        Assert.Equal(written, AnalyticsValue.FormatTime(new DateTime(2030, 1, 1, 16, 0, 0, kind)));
}
