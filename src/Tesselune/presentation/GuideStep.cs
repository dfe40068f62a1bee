using System.Numerics;

namespace CasualFramework;

/// <summary>One step of the tutorial: the machine it is about, what the player should do there and what completes it.</summary>
public sealed class GuideStep
{
    internal GuideType guideType;
    internal Vector3 guidePotOffsets;
    public int TargetMachineID { get; set; }
    internal BehaviorType todo;
    internal BehaviorType passCondition;

    private GuideStep(GuideType type, int target, BehaviorType todo, BehaviorType pass, Vector3 offsets)
    {
        guideType = type;
        TargetMachineID = target;
        this.todo = todo;
        passCondition = pass;
        guidePotOffsets = offsets;
    }

    /// <summary>
    /// The fixed step of a tutorial index; none past the last step. The offsets put the arrow's tip
    /// on the floor where the player should stand in level 1's layout: the far edge of a pad (its
    /// digits stay readable), the middle of a Receive or Give area, the top of the first rock.
    /// </summary>
    public static GuideStep? CreateGuide(GuideType gt) => gt switch
    {
        GuideType.UnlockKuang1 => new(gt, 1, BehaviorType.unlock, BehaviorType.unlock, new(0f, 0f, 0.9f)),
        GuideType.mining2 => new(gt, 10001, BehaviorType.mine, BehaviorType.get, new(0f, 1f, 0f)),
        GuideType.StepDropOres3 => new(gt, 101, BehaviorType.drop, BehaviorType.waitProduce, new(-1.45f, 0f, -1.8f)),
        GuideType.GetRoughOres4 => new(gt, 101, BehaviorType.get, BehaviorType.get, new(1.45f, 0f, -1.8f)),
        // The forge reports its pad one unit to the right of itself.
        GuideType.UnlockCraftOreMachine5 => new(gt, 102, BehaviorType.unlock, BehaviorType.unlock, new(-1f, 0f, -1.3f)),
        GuideType.WaitCraftOreCreate6 => new(gt, 102, BehaviorType.drop, BehaviorType.waitProduce, new(-1.45f, 0f, -1.8f)),
        GuideType.GetCraftOre7 => new(gt, 102, BehaviorType.get, BehaviorType.get, new(1.45f, 0f, -1.8f)),
        GuideType.Toshelf8 => new(gt, 201, BehaviorType.drop, BehaviorType.drop, new(0f, 0f, -1.2f)),
        // Completed by the checkout's sale, not by its pass condition.
        GuideType.ToCash9 => new(gt, 1010, BehaviorType.waitProduce, BehaviorType.mine, new(-1f, 0f, -1.5f)),
        _ => null,
    };
}
