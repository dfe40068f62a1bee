/*
 * Walks the player in answer to messages: OnStart registers JoystickInput, and each push it
 * accepts sets the speed, turns the body, moves it, restores its height and then places the
 * camera, in that order. OnUpdate runs apart from that and hands the mining action the held flag
 * together with this object, through which the action can reach PlayAnimation and MoveDir. Player
 * writes MaxSpeed, isHold and inKuangqu from outside, and PlayAnimation reads the last two to
 * choose the state.
 */
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Turns the joystick message into the player's movement, heading, animation and camera, and
/// drives the mining action every frame. The player walks on a fixed height without gravity.
/// </summary>
public sealed class PlayerController : GameBehaviour, IGatherController
{
    private const float WalkHeight = 0.25f;
    private const float Rad2Deg = 57.29578f;
    private const string SpeedParameter = "Speed";

    public float MaxSpeed { get; set; } = 5f;
    public float MinSpeed { get; set; } = 2f;
    public float SpeedChangeRate { get; set; } = 10f;
    public float RotationSmoothTime { get; set; } = 0.12f;
    private CharacterBody? controller;
    internal Animator? animator;
    internal float speed;
    internal float animationBlend;
    internal float targetRotation;
    private float rotationVelocity;
    private Vector3 targetDirection;
    internal bool isJoyStickControll;
    internal bool isHold;
    internal bool inKuangqu;
    private ActionGatherKuang? actionGatherKuang;
    private bool keyBoardControll = true;
    private Player? player;

    private Action<Vector2>? joystickHandler;

    protected override void OnStart()
    {
        joystickHandler ??= JoystickInput;
        Game.Messages.Register(MessageId.JoystickInput, joystickHandler);
        controller = GetComponent<CharacterBody>();
        // Player's own start also fills this field when it is null, so either may start first and
        // both end up with one animator.
        animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        CameraFollow();
        isJoyStickControll = false;
        actionGatherKuang = GetComponent<ActionGatherKuang>();
        player = GetComponent<Player>();
    }

    protected override void OnDestroyed()
    {
        if (joystickHandler != null) Game.Messages.Unregister(MessageId.JoystickInput, joystickHandler);
    }

    protected override void OnUpdate()
    {
        if (keyBoardControll && actionGatherKuang != null) actionGatherKuang.UpdateGatherState(isJoyStickControll, this);
    }

    /// <summary>One joystick message: a push walks and turns the player, (0, 0) releases it.</summary>
    public void JoystickInput(Vector2 input)
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        // While the time away is played the player's character stands where it was.
        if (Game.CameraManager.IsCameraAnimation || Game.CatchingUp) return;
        if (input.LengthSquared() < 1e-10f)
        {
            // While the mining action is busy its animation is left alone, so letting go of the
            // stick does not cut off a stroke.
            if (actionGatherKuang == null || actionGatherKuang.IsIDle)
            {
                animator?.SetFloat(SpeedParameter, 1f);
                PlayAnimation(0);
            }
            isJoyStickControll = false;
        }
        else
        {
            isJoyStickControll = true;
            PlayAnimation(1);
            float dt = Clock.DeltaTime;
            var velocity = controller != null ? controller.Velocity : Vector3.Zero;
            float current = new Vector2(velocity.X, velocity.Z).Length();
            float target = MaxSpeed * input.Length();
            // Raises a light push to the walking minimum: an input of length 0.2 with MaxSpeed 5
            // asks for 1 and gets 2.
            if (target > 0f && target < MinSpeed) target = MinSpeed;
            if (target > 0f && (current < target - 0.1f || current > target + 0.1f))
            {
                // Closes a share of the gap per message: from 0 towards 5 at a rate of 10 and a
                // 0.02 second frame, t is 0.2 and speed becomes 1. The clamp keeps a long frame
                // from overshooting.
                float t = Math.Clamp(dt * SpeedChangeRate, 0f, 1f);
                speed = MathF.Round((current + (target - current) * t) * 1000f) / 1000f;
            }
            else
            {
                speed = target;
            }
            animationBlend = MaxSpeed > 0f ? speed / MaxSpeed : 0f;

            var d = Vector3.Normalize(new Vector3(input.X, 0f, input.Y));
            // Heading 0 is +z and 90 is +x, so a push to the right gives 90 plus the camera's yaw
            // and follows the view.
            targetRotation = MathF.Atan2(d.X, d.Z) * Rad2Deg + CameraYaw();
            float yaw = SmoothDampAngle(Object.EulerAngles.Y, targetRotation, ref rotationVelocity, RotationSmoothTime, dt);
            Object.Rotation = EulerMath.FromEuler(0f, yaw, 0f);

            // The walk goes straight to the asked heading while the body is still turning.
            targetDirection = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0f, targetRotation, 0f));
            Move(Vector3.Normalize(targetDirection) * (speed * dt));
            animator?.SetFloat(SpeedParameter, animationBlend);
        }
        var p = Object.LocalPosition;
        // Undoes any height change from the move before the camera reads the position.
        Object.LocalPosition = new Vector3(p.X, WalkHeight, p.Z);
        CameraFollow();
    }

    /// <summary>0 idle, 1 run, 2 the mining stroke; the carrying look only outside the mining zone.</summary>
    public void PlayAnimation(int index)
    {
        if (animator == null) return;
        bool hug = isHold && !inKuangqu && player is not { StackOnBack: true };
        string? state = index switch
        {
            0 => hug ? "Idle_hug" : "Idle",
            1 => hug ? "Run_hug" : "Run",
            2 => "attack_A",
            _ => null,
        };
        // Each push message asks for the same state again; replaying it would restart the
        // animation every time.
        if (state != null && animator.CurrentStateName != state) animator.Play(state);
    }

    /// <summary>
    /// Uses the speed the last push left, 0 before the first one, and unlike the walk applies no
    /// frame time of its own.
    /// </summary>
    public void MoveDir(Vector3 direction) => Move(direction * speed);

    private void Move(Vector3 delta)
    {
        if (controller != null) controller.Move(delta);
        else Object.Position += delta;
    }

    /// <summary>Puts the main camera at the player plus the level's camera offset at the player's zoom, unsmoothed.</summary>
    public void CameraFollow()
    {
        if (Game.CameraManager.IsCameraAnimation) return;
        var cam = World.MainCamera;
        var gm = Game.GameManager;
        if (cam == null || gm == null) return;
        cam.Object.Position = Object.Position + gm.ViewOffset;
    }

    private float CameraYaw() => World.MainCamera?.Object.EulerAngles.Y ?? 0f;

    /// <summary>A critically damped approach of an angle in degrees, taking the short way round.</summary>
    internal static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        float delta = (target - current) % 360f;
        // From 350 towards 10 the raw gap of -340 becomes 20, so the target turns into 370 and the
        // body turns 20 degrees instead of 340.
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        target = current + delta;

        // With no time passed the angle stays put, which also keeps the division by deltaTime
        // below from dividing by zero.
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step went past the target from either side; the angle then lands on it
        // with velocity 0.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / deltaTime;
        }
        return output;
    }
}
