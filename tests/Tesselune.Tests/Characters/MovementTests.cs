using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Characters;

public sealed class MovementTests
{
    private static void Send(Vector2 input) => MessageManager<Vector2>.Fire(MessageId.JoystickInput, input);

    [Theory]
    // A light push is raised to the lowest speed; from standing the speed moves a fifth of the way at 0.02 s.
    [InlineData(0.2f, 0f, 0.4f)]
    [InlineData(1f, 0f, 1.0f)]
    // Within 0.1 of the target the speed snaps to it.
    [InlineData(1f, 4.95f, 5f)]
    [InlineData(1f, 5.05f, 5f)]
    [InlineData(0.5f, 2.5f, 2.5f)]
    // Faster than asked: the speed comes down towards the target.
    [InlineData(0.5f, 5f, 4.5f)]
    public void Speed_approaches_the_pushed_target(float push, float currentSpeed, float expected)
    {
        using var w = new PlayerWorld(0.02f);
        var player = w.CreatePlayer(new Vector3(0f, 0.25f, 0f));
        w.Host.StepFrame();
        var controller = player.GetComponent<PlayerController>()!;
        Assert.Equal(5f, controller.MaxSpeed);
        if (currentSpeed > 0f) player.GetComponent<CharacterBody>()!.Move(new Vector3(0f, 0f, currentSpeed * 0.02f));

        Send(new Vector2(0f, push));

        Assert.Equal(expected, controller.speed, 3);
        Assert.Equal(expected / 5f, controller.animationBlend, 3);
        Assert.True(controller.isJoyStickControll);
    }

    [Fact]
    public void Heading_adds_the_camera_yaw_and_every_move_ends_at_walking_height()
    {
        using var w = new PlayerWorld(0.02f);
        var player = w.CreatePlayer(new Vector3(2f, 3f, 0f));
        w.Host.StepFrame();
        w.Camera.Object.EulerAngles = new Vector3(50f, 45f, 0f);
        var controller = player.GetComponent<PlayerController>()!;

        Send(new Vector2(1f, 0f));

        Assert.Equal(135f, controller.targetRotation, 3);
        // The walk goes along the asked heading at once, though the body is still turning.
        var step = player.Object.Position - new Vector3(2f, 0.25f, 0f);
        Assert.Equal(0.25f, player.Object.Position.Y, 5);
        Assert.Equal(MathF.Sin(135f * MathF.PI / 180f), Vector3.Normalize(step).X, 3);
        Assert.Equal(MathF.Cos(135f * MathF.PI / 180f), Vector3.Normalize(step).Z, 3);
        Assert.InRange(player.Object.EulerAngles.Y, 1f, 134f);
        // The camera follows unsmoothed.
        Assert.Equal(player.Object.Position + w.Game.ViewOffset, w.Camera.Object.Position);

        Send(Vector2.Zero);
        Assert.False(controller.isJoyStickControll);
        Assert.Equal(0.25f, player.Object.Position.Y, 5);
    }

    [Fact]
    public void Input_is_dropped_while_a_scripted_camera_shot_runs()
    {
        using var w = new PlayerWorld();
        var player = w.CreatePlayer(new Vector3(0f, 0.25f, 0f));
        w.Host.StepFrame();
        CameraManager.Instance.AddPos(new Vector3(10f, 0f, 10f));
        Assert.True(CameraManager.Instance.IsCameraAnimation);

        Send(new Vector2(0f, 1f));

        Assert.Equal(new Vector3(0f, 0.25f, 0f), player.Object.Position);
        Assert.False(player.GetComponent<PlayerController>()!.isJoyStickControll);
    }
}
