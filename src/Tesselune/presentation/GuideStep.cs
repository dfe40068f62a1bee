using System.Numerics;

namespace CasualFramework;

/// <summary>One step of the tutorial: the machine it is about, what the player should do there and what completes it.</summary>
public sealed class GuideStep
{
    public GuideType guideType;
    public Vector3 guidePotOffsets;
    public int TargetMachineID;
    public BehaviorType todo;
    public BehaviorType passCondition;

    private GuideStep(GuideType type, int target, BehaviorType todo, BehaviorType pass, Vector3 offsets)
    {
        guideType = type;
        TargetMachineID = target;
        this.todo = todo;
        passCondition = pass;
        guidePotOffsets = offsets;
    }

    /// <summary>The fixed step of a tutorial index; none past the last step.</summary>
    public static GuideStep? CreateGuide(GuideType gt) => gt switch
    {
        GuideType.UnlockKuang1 => new(gt, 1, BehaviorType.unlock, BehaviorType.unlock, new(0f, 1.5f, 0.5f)),
        GuideType.mining2 => new(gt, 10001, BehaviorType.mine, BehaviorType.get, new(0.5f, 0.2f, 1.8f)),
        GuideType.StepDropOres3 => new(gt, 101, BehaviorType.drop, BehaviorType.waitProduce, new(1f, 2f, 0f)),
        GuideType.GetRoughOres4 => new(gt, 101, BehaviorType.get, BehaviorType.get, new(-0.8f, 2f, 0f)),
        GuideType.UnlockCraftOreMachine5 => new(gt, 102, BehaviorType.unlock, BehaviorType.unlock, new(-1f, -0.2f, -2.5f)),
        GuideType.WaitCraftOreCreate6 => new(gt, 102, BehaviorType.drop, BehaviorType.waitProduce, new(1f, -0.5f, 0f)),
        GuideType.GetCraftOre7 => new(gt, 102, BehaviorType.get, BehaviorType.get, new(-1f, -2f, 0f)),
        GuideType.Toshelf8 => new(gt, 201, BehaviorType.drop, BehaviorType.drop, new(-0.2f, -1f, 2f)),
        // Completed by the checkout's sale, not by its pass condition.
        GuideType.ToCash9 => new(gt, 1010, BehaviorType.waitProduce, BehaviorType.mine, new(0f, -0.5f, 0f)),
        _ => null,
    };
}
