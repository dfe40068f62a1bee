/*
 * Drives agents through whole simulated frames and checks where they stand, how fast they go and
 * what they report. A test builds a NavigationScene, adds an agent and perhaps boxes, sets a
 * destination and then steps the host, because the path is worked out in a later phase of the
 * frame and not inside SetDestination. The expected numbers rest on a step of 0.02 seconds, so
 * speed 2 covers 0.04 units a frame. Tests that must catch a passing state hook AfterFrame or use
 * a DestinationProbe, since the end state alone would hide it.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// Slightly less than the carving radius, so a walk along the very edge of the margin is not
    /// counted as a touch.
    /// </summary>
    private const float Clearance = NavigationScene.Radius * 0.95f;

    [Fact]
    public void Path_is_pending_for_the_rest_of_the_frame_it_was_asked_in()
    {
        var scene = new NavigationScene();
        var agent = scene.AddAgent(new Vector3(-5f, 0f, 0f));
        var probe = agent.Object.AddComponent<DestinationProbe>();
        probe.Agent = agent;
        probe.Target = new Vector3(5f, 0f, 0f);

        // The probe asks on frame 2 by default, so three frames cover the asking frame and the
        // update after it.
        scene.Host.StepFrames(3);

        Assert.True(probe.PendingRightAfterSet);
        // Infinity while pending keeps a plain distance test, such as "less than 0.1", from
        // passing before the path exists.
        Assert.Equal(float.PositiveInfinity, probe.RemainingRightAfterSet);
        Assert.False(probe.PendingInLateUpdateOfSetFrame);
        Assert.False(probe.PendingInNextUpdate);
        Assert.True(agent.HasPath);
        Assert.Equal(0L, probe.ArrivedOnFrame);
    }

    [Fact]
    public void Arrival_brings_remaining_distance_to_zero_and_the_agent_to_rest_at_its_height()
    {
        var scene = new NavigationScene();
        var agent = scene.AddAgent(new Vector3(-5f, 0.5f, -1f), speed: 2f);
        var probe = agent.Object.AddComponent<DestinationProbe>();
        probe.Agent = agent;
        probe.SetOnFrame = 1;
        probe.Target = new Vector3(3f, 0f, 2f);

        Assert.True(scene.Host.RunUntil(() => probe.ArrivedOnFrame != 0, 10));
        // The wait ends with less than 0.1 units to go, at most three more steps of 0.04; the
        // other frames show that the agent then stays put.
        scene.Host.StepFrames(30);

        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.PathPending);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The destination has height 0 but the agent keeps its own 0.5: x and z alone come from
        // the target.
        Assert.Equal(new Vector3(3f, 0.5f, 2f), agent.Object.Position);
        // Walking from frame 1 at 0.04 units a frame, the test holds in the update after the step that came within 0.1.
        float distance = Vector3.Distance(new Vector3(-5f, 0f, -1f), new Vector3(3f, 0f, 2f));
        // The distance is sqrt(64 + 9) = 8.544, and (8.544 - 0.1) / 0.04 = 211.1 rounds up to 212
        // steps, so the update of frame 213 sees it.
        Assert.Equal((long)MathF.Ceiling((distance - 0.1f) / 0.04f) + 1, probe.ArrivedOnFrame);
    }

    [Theory]
    [InlineData(2f, 1f, 1f)]
    [InlineData(3.5f, 0.5f, 1f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(1f, 2f, 2f)]
    [InlineData(2f, 1f, 0f)]
    public void Walks_speed_times_scaled_time(float speed, float seconds, float timeScale)
    {
        var scene = new NavigationScene();
        var agent = scene.AddAgent(new Vector3(-9f, 0f, 0f), speed);
        scene.World.Clock.TimeScale = timeScale;
        agent.SetDestination(new Vector3(9f, 0f, 0f));

        // Run counts unscaled seconds while the walk uses scaled ones: speed 2 for 1 second at
        // scale 0.5 covers 1 unit and leaves 17.
        scene.Host.Run(seconds);

        float walked = agent.Object.Position.X + 9f;
        Assert.Equal(speed * seconds * timeScale, walked, 3);
        Assert.Equal(18f - walked, agent.RemainingDistance, 3);
        // Velocity is per scaled second, so it stays 2 at half scale and is 0 when time stands
        // still.
        Assert.Equal(timeScale == 0f ? 0f : speed, agent.Velocity.Length(), 3);
    }

    [Theory]
    [InlineData(-6f, 0.3f, 6f, -0.2f, 0f)]
    [InlineData(0f, -6f, 0.5f, 6f, 35f)]
    [InlineData(-5f, -5f, 5f, 5f, 90f)]
    public void Walking_around_a_box_never_comes_near_it(float sx, float sz, float gx, float gz, float yaw)
    {
        var scene = new NavigationScene();
        var box = scene.AddBox(Vector3.Zero, new Vector3(1.5f, 1f, 5f), yaw);
        var agent = scene.AddAgent(new Vector3(sx, 0f, sz), speed: 3f);
        var goal = new Vector3(gx, 0f, gz);
        agent.SetDestination(goal);
        var last = agent.Object.Position;
        int touches = 0;
        // Tests the stretch walked between two frames and not just the end points, so cutting a
        // corner within one step is caught.
        scene.World.AfterFrame += () =>
        {
            var now = agent.Object.Position;
            if (NavigationScene.SegmentTouchesBox(last, now, box, Clearance)) touches++;
            last = now;
        };

        scene.Host.StepFrame();
        Assert.True(agent.Corners.Count >= 3);
        // One frame at speed 3 takes 0.06 off the path, while Corners still describes its full
        // length.
        Assert.Equal(NavigationScene.Length(agent.Corners) - 3f * 0.02f, agent.RemainingDistance, 3);
        Assert.True(scene.RunUntilAtRest(agent, 10));

        Assert.Equal(0, touches);
        Assert.Equal(goal, agent.Object.Position);
    }

    [Fact]
    public void An_obstacle_switched_on_across_the_way_makes_the_agent_walk_round_it()
    {
        var scene = new NavigationScene();
        var wall = scene.AddBox(Vector3.Zero, new Vector3(0.5f, 1f, 6f));
        wall.Enabled = false;
        var agent = scene.AddAgent(new Vector3(-6f, 0f, 0f), speed: 3f);
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        scene.Host.StepFrames(20);
        // A disabled obstacle blocks nothing, so the path is still just start and end.
        Assert.Equal(2, agent.Corners.Count);

        // SetDestination is not called again: the wall, spanning z from -3 to 3 across the line,
        // must by itself cause a new path.
        wall.Enabled = true;
        var last = agent.Object.Position;
        int touches = 0;
        scene.World.AfterFrame += () =>
        {
            var now = agent.Object.Position;
            if (NavigationScene.SegmentTouchesBox(last, now, wall, Clearance)) touches++;
            last = now;
        };

        Assert.True(scene.RunUntilAtRest(agent, 10));
        Assert.Equal(0, touches);
        Assert.Equal(new Vector3(6f, 0f, 0f), agent.Object.Position);
    }

    [Fact]
    public void A_walled_off_destination_is_reached_once_the_wall_opens()
    {
        var scene = new NavigationScene();
        // A wall right across the floor.
        var wall = scene.AddBox(Vector3.Zero, new Vector3(0.5f, 1f, 20f));
        var agent = scene.AddAgent(new Vector3(-5f, 0f, 0f), speed: 4f);
        agent.SetDestination(new Vector3(5f, 0f, 0f));

        // With no way through, the agent walks as far as it can and rests there instead of staying
        // at its start.
        Assert.True(scene.RunUntilAtRest(agent, 5));
        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        // The wall's near face is at x = -0.25; the agent stops at least a radius before it, with
        // 0.3 of slack.
        Assert.InRange(agent.Object.Position.X, -0.25f - NavigationScene.Radius - 0.3f, -0.25f - NavigationScene.Radius);

        // The destination outlives the partial walk: one frame after the wall goes, the path is
        // Complete without a new request.
        wall.Object.SetActive(false);
        scene.Host.StepFrame();
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        Assert.True(scene.RunUntilAtRest(agent, 5));
        Assert.Equal(new Vector3(5f, 0f, 0f), agent.Object.Position);
    }

    [Fact]
    public void A_machine_appearing_on_a_standing_agent_sends_it_out_to_free_floor()
    {
        var scene = new NavigationScene();
        var agent = scene.AddAgent(new Vector3(0.3f, 0f, 0f), speed: 2f);
        agent.SetDestination(new Vector3(0.3f, 0f, 6f));
        scene.Host.StepFrame();

        // The box covers x from -1.5 to 1.5 and z from 0.5 to 3.5, close in front of the agent and
        // across its way to z = 6.
        var machine = scene.AddBox(new Vector3(0f, 0f, 2f), new Vector3(3f, 1f, 3f));
        Assert.True(scene.RunUntilAtRest(agent, 10));

        Assert.Equal(new Vector3(0.3f, 0f, 6f), agent.Object.Position);
        for (int i = 1; i < agent.Corners.Count; i++)
            Assert.False(NavigationScene.SegmentTouchesBox(agent.Corners[i - 1], agent.Corners[i], machine, Clearance));
    }

    [Fact]
    public void Stopping_distance_ends_the_walk_that_far_from_the_end()
    {
        var scene = new NavigationScene();
        var agent = scene.AddAgent(new Vector3(-5f, 0f, 0f), speed: 2f);
        agent.StoppingDistance = 1.5f;
        agent.SetDestination(new Vector3(5f, 0f, 0f));

        // The stop comes after 10 - 1.5 = 8.5 units, or 4.25 seconds at speed 2, so 8 seconds also
        // show that it holds.
        scene.Host.Run(8);

        // The remaining distance is still measured to the destination, so it ends at 1.5 and not
        // at 0.
        Assert.Equal(1.5f, agent.RemainingDistance, 3);
        Assert.Equal(3.5f, agent.Object.Position.X, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Stopped_agent_holds_its_place_and_its_path_until_released()
    {
        var scene = new NavigationScene();
        var agent = scene.AddAgent(new Vector3(-5f, 0f, 0f), speed: 2f);
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        scene.Host.Run(1);

        agent.IsStopped = true;
        scene.Host.Run(1);
        // The first second brought it from -5 to -3, and the stopped second adds nothing.
        Assert.Equal(-3f, agent.Object.Position.X, 3);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.IsStopped = false;
        scene.Host.Run(1);
        // The kept path carries it on from -3 to -1 without a new SetDestination.
        Assert.Equal(-1f, agent.Object.Position.X, 3);
    }

    [Fact]
    public void Disabling_drops_the_path_and_a_new_destination_after_enabling_walks_again()
    {
        var scene = new NavigationScene();
        var agent = scene.AddAgent(new Vector3(-5f, 0f, 0f), speed: 2f);
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        scene.Host.Run(1);

        // Disabling, unlike IsStopped, throws the path away, so the agent stays at -3 until it is
        // given a new destination.
        agent.Enabled = false;
        scene.Host.Run(1);
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(-3f, agent.Object.Position.X, 3);

        // Like the game's states: switch the agent on, then give it a destination.
        agent.Enabled = true;
        agent.SetDestination(new Vector3(-3f, 0f, 4f));
        Assert.True(scene.RunUntilAtRest(agent, 5));
        Assert.Equal(new Vector3(-3f, 0f, 4f), agent.Object.Position);
    }

    [Fact]
    public void Deactivated_and_recycled_agent_starts_without_a_path()
    {
        var scene = new NavigationScene();
        var agent = scene.AddAgent(new Vector3(-5f, 0f, 0f), speed: 2f);
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        scene.Host.Run(1);

        agent.Object.SetActive(false);
        // Moved while inactive, as happens on reuse; the old destination must not pull it off its
        // new place.
        agent.Object.Position = new Vector3(0f, 0f, -5f);
        agent.Object.SetActive(true);
        scene.Host.Run(1);

        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(0f, 0f, -5f), agent.Object.Position);
        // Without a path the distance is 0, not infinity as while pending, so a distance test
        // alone cannot tell "no path" from an arrival.
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void Warp_moves_at_once_and_forgets_the_path()
    {
        var scene = new NavigationScene();
        var agent = scene.AddAgent(new Vector3(-5f, 0f, 0f), speed: 2f);
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        scene.Host.Run(0.5);

        agent.Warp(new Vector3(2f, 0f, 2f));
        // A kept path would carry it a further unit in this half second.
        scene.Host.Run(0.5);

        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(2f, 0f, 2f), agent.Object.Position);
    }

    [Theory]
    [InlineData(90f, 0.5f, 45f)]
    [InlineData(90f, 2f, 90f)]
    [InlineData(float.PositiveInfinity, 0.02f, 90f)]
    public void Turns_toward_the_way_it_walks_at_its_angular_speed(float degreesPerSecond, float seconds, float expectedYaw)
    {
        var scene = new NavigationScene();
        var agent = scene.AddAgent(new Vector3(-8f, 0f, 0f), speed: 1f);
        agent.AngularSpeed = degreesPerSecond;
        agent.SetDestination(new Vector3(8f, 0f, 0f));

        // The way along +x is yaw 90. At 90 degrees a second, half a second gives 45; two seconds
        // could turn 180 but the turn ends at 90; infinite speed gets there within one frame.
        scene.Host.Run(seconds);

        Assert.Equal(expectedYaw, agent.Object.EulerAngles.Y, 1);
    }

    [Fact]
    public void With_acceleration_it_speeds_up_and_brakes_to_stop_on_the_end()
    {
        var scene = new NavigationScene();
        var agent = scene.AddAgent(new Vector3(-5f, 0f, 0f), speed: 3f);
        // Braking from speed 3 at 6 takes 9 / 12 = 0.75 units, so slowing must begin that far
        // before the end.
        agent.Acceleration = 6f;
        agent.SetDestination(new Vector3(2f, 0f, 0f));
        float maxX = float.NegativeInfinity;
        // The highest x is kept because an overshoot followed by a step back would still end at 2.
        scene.World.AfterFrame += () => maxX = MathF.Max(maxX, agent.Object.Position.X);

        scene.Host.StepFrames(10);
        // Ten frames are 0.2 seconds, so the speed is 6 * 0.2 = 1.2, still short of 3.
        Assert.Equal(1.2f, agent.Velocity.Length(), 3);
        Assert.True(scene.Host.RunUntil(() => agent.RemainingDistance < 0.1f && agent.Velocity == Vector3.Zero, 6));

        Assert.Equal(2f, agent.Object.Position.X, 4);
        Assert.True(maxX <= 2f + 1e-4f, $"overshot to {maxX}");
    }

    [Fact]
    public void Same_start_gives_the_same_walk_frame_by_frame()
    {
        // Builds its own scene and returns 300 frames of three positions, so the two runs compared
        // below share no world, grid or agent.
        List<Vector3> Run()
        {
            var scene = new NavigationScene();
            scene.AddBox(new Vector3(-1f, 0f, 0f), new Vector3(2f, 1f, 4f), 15f);
            scene.AddBox(new Vector3(3f, 0f, 3f), new Vector3(1f, 1f, 3f), -40f);
            var agents = new[]
            {
                scene.AddAgent(new Vector3(-7f, 0f, 0f), 2f),
                scene.AddAgent(new Vector3(6f, 0f, -6f), 2.5f),
                scene.AddAgent(new Vector3(0f, 0f, 7f), 3f),
            };
            agents[0].SetDestination(new Vector3(7f, 0f, 1f));
            agents[1].SetDestination(new Vector3(-2f, 0f, 6f));
            agents[2].SetDestination(new Vector3(1f, 0f, -7f));
            var trace = new List<Vector3>();
            for (int frame = 0; frame < 300; frame++)
            {
                scene.Host.StepFrame();
                foreach (var a in agents) trace.Add(a.Object.Position);
            }
            return trace;
        }

        // The positions are compared without a tolerance, so even a tiny drift between the runs
        // would show.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Walking_frames_allocate_nothing_once_warm()
    {
        var scene = new NavigationScene(40f);
        for (int i = 0; i < 5; i++) scene.AddBox(new Vector3(-12f + i * 6f, 0f, 0f), new Vector3(1f, 1f, 8f), i * 20f);
        var agents = new List<NavigationAgent>();
        for (int i = 0; i < 20; i++)
        {
            var agent = scene.AddAgent(new Vector3(-18f + i * 1.8f, 0f, -15f), 2f);
            agent.SetDestination(new Vector3(18f - i * 1.8f, 0f, 15f));
            agents.Add(agent);
        }
        // The first frames plan the paths and may fill buffers, so they stay outside the
        // measurement.
        scene.Host.StepFrames(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.StepFrames(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The ways are at least 30 units long and 35 frames cover 1.4, so all agents must still be
        // walking; otherwise the zero could come from agents at rest.
        Assert.All(agents, a => Assert.True(a.HasPath && a.RemainingDistance > 0f));
    }
}
