namespace Tesselune.Engine.Tests;

/// <summary>The stepped worlds of the tests reach the time they are run for, never a frame short of it.</summary>
public sealed class SteppedWorldTests
{
    [Theory]
    [InlineData(0.0, SteppedWorld.Delta, 0)]
    [InlineData(0.5, SteppedWorld.Delta, 32)]
    [InlineData(0.1, SteppedWorld.Delta, 7)] // 6.4 frames: rounding would stop at 0.09375 s
    [InlineData(0.1, 1f / 60f, 6)]           // 6.0000002 frames in float: no seventh frame for the error
    [InlineData(0.01, 1f / 60f, 1)]
    public void Run_steps_the_whole_frames_that_cover_the_time(double seconds, float delta, int frames)
    {
        Assert.Equal(frames, SteppedWorld.FramesFor(seconds, delta));

        var world = new SteppedWorld(delta);
        world.Run(seconds);
        Assert.Equal(frames, world.World.Clock.FrameCount);
    }
}
