namespace CasualFramework;

/// <summary>The tutorial step to run next; stored in the save record as its number.</summary>
public enum GuideType
{
    None = 0,
    UnlockKuang1 = 1,
    mining2 = 2,
    StepDropOres3 = 3,
    GetRoughOres4 = 4,
    UnlockCraftOreMachine5 = 5,
    WaitCraftOreCreate6 = 6,
    GetCraftOre7 = 7,
    Toshelf8 = 8,
    ToCash9 = 9,
    Finish = 10,
}
