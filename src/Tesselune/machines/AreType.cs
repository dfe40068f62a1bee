namespace CasualFramework;

public enum AreType
{
    NormalMachineTriggerArea = 0,
    NormalAnimMachineTriggerArea = 1,
    /// <summary>The area of a group of ore deposits: the mining zone.</summary>
    KuangQu = 2,
    /// <summary>The area of one deposit.</summary>
    Kuang = 3,
}
