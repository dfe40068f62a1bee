using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Characters;

/// <summary>
/// A new game on the real level 1, played only through the joystick message as the on-screen
/// joystick sends it: every tutorial step from the first pad to goods on the first shelf.
/// </summary>
public sealed class TutorialPlaythroughTests
{
    private sealed class Driver
    {
        private readonly GameTestWorld game;

        public Driver(GameTestWorld game) => this.game = game;

        public CasualFramework.Player Player => game.Context.Get<CivilianManager>().Player ?? throw new InvalidOperationException("no player");
        public GameData Data => game.Game.GameData;
        public GuideType Step => Data.GuideIndex;

        private static void Push(Vector2 input) => MessageManager<Vector2>.Fire(MessageId.JoystickInput, input);

        /// <summary>Lets go of the joystick and lets scripted camera shots finish.</summary>
        public void Release()
        {
            Push(Vector2.Zero);
            game.Host.StepFrame();
            Assert.True(game.RunUntil(() => !CameraManager.Instance.IsCameraAnimation, 30), "a camera shot never ended");
        }

        /// <summary>Walks straight at a point of the floor, the way a thumb on the joystick would.</summary>
        public void WalkTo(Vector3 target, float within = 0.3f, Func<bool>? until = null)
        {
            double end = game.World.Clock.Time + 30;
            while (game.World.Clock.Time < end)
            {
                if (until != null && until()) break;
                var here = Player.Object.Position;
                var to = new Vector2(target.X - here.X, target.Z - here.Z);
                if (until == null && to.Length() < within) break;
                if (CameraManager.Instance.IsCameraAnimation)
                {
                    Release();
                    continue;
                }
                // The controller adds the camera's yaw to the pushed heading; take it away again.
                float yaw = (game.World.MainCamera?.Object.EulerAngles.Y ?? 0f) * MathF.PI / 180f;
                var d = Vector2.Normalize(to);
                var input = new Vector2(d.X * MathF.Cos(yaw) - d.Y * MathF.Sin(yaw), d.X * MathF.Sin(yaw) + d.Y * MathF.Cos(yaw));
                Push(input);
                game.Host.StepFrame();
            }
            Push(Vector2.Zero);
            game.Host.StepFrame();
        }

        public void WalkVia(params Vector3[] points)
        {
            foreach (var p in points) WalkTo(p, 0.4f);
        }

        public void Wait(Func<bool> condition, double seconds, string what) =>
            Assert.True(game.RunUntil(condition, seconds), "waited in vain for " + what + " at step " + Step);

        public Vector3 Pad(int machineId)
        {
            var pads = new List<PreMachine>();
            foreach (var scene in game.World.Scenes)
                foreach (var root in scene.Roots)
                    root.GetComponentsInChildren(pads);
            foreach (var pad in pads)
                if (pad.Id == machineId && pad.Object.ActiveInHierarchy) return pad.Object.Position;
            throw new InvalidOperationException("no pad out for machine " + machineId);
        }

        public Vector3 Area(int machineId, MachineTriggerArea.TriggerType type)
        {
            var machine = game.Context.Get<MachineManager>().GetMachine(machineId) ?? throw new InvalidOperationException("no machine " + machineId);
            foreach (var area in machine.Object.GetComponentsInChildren<MachineTriggerArea>())
                if (area.type == type || type == MachineTriggerArea.TriggerType.Both) return area.Object.Position;
            throw new InvalidOperationException("machine " + machineId + " has no " + type + " area");
        }
    }

    [Fact]
    public void A_new_player_follows_the_tutorial_from_the_first_pad_to_goods_on_the_shelf()
    {
        using var game = GameTestWorld.Create().StartLevel();
        var d = new Driver(game);
        d.Release();
        Assert.Equal(GuideType.UnlockKuang1, d.Step);
        Assert.Equal(20, d.Data.Money);
        Assert.True(GuideManager.Instance.IsGuiding);

        // 1: the mining zone's pad costs 10 of the starting 20.
        d.WalkTo(d.Pad(1));
        d.Wait(() => d.Data.UnlockedIds.Contains(1), 10, "the mining zone to unlock");
        d.Wait(() => d.Step == GuideType.mining2, 2, "the unlock step to finish");
        Assert.Equal(10, d.Data.Money);
        d.Release();

        // 2: walk into deposit 10001's area and let the mining action work until the stack is full.
        var deposit = MachineManager.Instance.GetMachine(10001)!;
        var action = d.Player.GetComponent<ActionGatherKuang>()!;
        d.WalkTo(deposit.Object.Position, until: () => action.HasTarget && action.gatherTarget!.ID == 10001);
        // The last stroke's ore may still be flying in; the action sees the full stack a frame later.
        d.Wait(() => action.GatherState == GatherState.gatherOver, 30, "a full stack of ore");
        Assert.Equal(d.Player.Capacity, d.Player.ProductsCount());
        Assert.Equal(GuideType.StepDropOres3, d.Step);
        Assert.True(d.Player.ContainProduct(11));

        // 3: the smelter takes the ore and runs its cycle.
        d.WalkTo(d.Area(101, MachineTriggerArea.TriggerType.Receive), until: () => d.Player.ProductsCount() == 0);
        d.Release();
        d.Wait(() => d.Step == GuideType.GetRoughOres4, 15, "the smelter's first cycle");

        // 4: take the rough stock.
        d.WalkTo(d.Area(101, MachineTriggerArea.TriggerType.Give), until: () => d.Player.ContainProduct(12));
        d.Release();
        Assert.Equal(GuideType.UnlockCraftOreMachine5, d.Step);

        // 5: the sword anvil's pad takes the last 10.
        d.WalkTo(d.Pad(102));
        d.Wait(() => d.Data.UnlockedIds.Contains(102), 10, "the sword anvil to unlock");
        d.Wait(() => d.Step == GuideType.WaitCraftOreCreate6, 2, "the unlock step to finish");
        Assert.Equal(0, d.Data.Money);
        d.Release();

        // 6: the anvil takes the bars and forges.
        d.WalkTo(d.Area(102, MachineTriggerArea.TriggerType.Receive), until: () => !d.Player.ContainProduct(12));
        d.Release();
        d.Wait(() => d.Step == GuideType.GetCraftOre7, 15, "the anvil's first cycle");

        // 7: take the swords.
        d.WalkTo(d.Area(102, MachineTriggerArea.TriggerType.Give), until: () => d.Player.ContainProduct(1));
        d.Release();
        Assert.Equal(GuideType.Toshelf8, d.Step);

        // 8: the goods go onto shelf 201; the last step waits for the first sale at the checkout.
        d.Wait(() => MachineManager.Instance.GetMachine(201)?.UnlockType == UnlockType.Unlock, 5, "the shelf to come up");
        d.WalkTo(d.Area(201, MachineTriggerArea.TriggerType.Both), until: () => !d.Player.ContainProduct(1));
        d.Release();
        Assert.Equal(GuideType.ToCash9, d.Step);
        Assert.True(MachineManager.Instance.GetMachine(201)!.HaveConsumable());
    }

    [Theory]
    [InlineData(10002)]
    [InlineData(10004)]
    public void Any_rock_takes_the_mining_step_and_the_arrow_follows_the_one_being_mined(int rockId)
    {
        using var game = GameTestWorld.Create().StartLevel();
        var d = new Driver(game);
        d.Release();
        d.WalkTo(d.Pad(1));
        d.Wait(() => d.Step == GuideType.mining2, 12, "the mining step");
        d.Release();

        var rock = MachineManager.Instance.GetMachine(rockId)!;
        var action = d.Player.GetComponent<ActionGatherKuang>()!;
        d.WalkTo(rock.Object.Position, until: () => action.HasTarget && action.gatherTarget!.ID == rockId);
        game.Host.StepFrame();
        // While the step lasts the arrow stands over the rock being mined, not over rock 10001.
        var arrowAt = GuideManager.Instance.targetPos;
        Assert.True(new Vector2(arrowAt.X - rock.Object.Position.X, arrowAt.Z - rock.Object.Position.Z).Length() < 0.1f,
            "the arrow is at " + arrowAt + ", the rock at " + rock.Object.Position);

        d.Wait(() => d.Step == GuideType.StepDropOres3, 30, "ore from rock " + rockId + " to end the mining step");
        // Rock 10001 was never struck.
        var first = MachineManager.Instance.GetMachine(10001)!.GetComponent<RawStoneOre>()!;
        Assert.Equal(first.realCount, first.Count);
    }
}
