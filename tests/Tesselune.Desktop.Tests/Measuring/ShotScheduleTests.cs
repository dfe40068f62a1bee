namespace Tesselune.Desktop.Tests.Measuring;

public sealed class ShotScheduleTests
{
    /// <summary>Plays frames of <paramref name="step"/> seconds the way the window's loop asks, until the run is over.</summary>
    private static List<double> Run(double every, double seconds, double step)
    {
        var schedule = new ShotSchedule(every);
        var taken = new List<double>();
        for (double played = 0; ; played += step)
        {
            if (schedule.Due(played) is { } second) taken.Add(second);
            if (ShotSchedule.Over(played, seconds)) return taken;
        }
    }

    [Theory]
    [InlineData(60.0, 1800.0, 1.0 / 60.0, 30)]  // the half-hour run: the picture at 1800 s too
    [InlineData(1.0, 30.0, 1.0 / 60.0, 30)]
    [InlineData(0.25, 2.0, 1.0 / 60.0, 8)]
    [InlineData(10.0, 35.0, 1.0 / 60.0, 3)]     // the end between two marks takes no extra picture
    public void Every_mark_up_to_and_including_the_last_second_gets_its_picture(double every, double seconds, double step, int count)
    {
        var taken = Run(every, seconds, step);
        Assert.Equal(count, taken.Count);
        Assert.Equal(Enumerable.Range(1, count).Select(i => i * every), taken);
    }

    [Fact]
    public void A_frame_that_jumps_several_marks_takes_one_picture_and_the_next_mark_comes_after_it()
    {
        var schedule = new ShotSchedule(1.0);
        Assert.Null(schedule.Due(0.5));
        Assert.Equal(1.0, schedule.Due(3.2));
        Assert.Null(schedule.Due(3.9));
        Assert.Equal(4.0, schedule.Due(4.0));
    }
}
