using System.Numerics;

namespace CasualFramework;

/// <summary>The tutorial guide.</summary>
public sealed class GuideManager : Singleton<GuideManager>
{
    public GuideStep? currentGuide;
    public bool IsGuiding => false;
    public void SetArrowPos() { }
    public void CheckGuide(int id, UnlockType state, Vector3 position) { }
    public void StartGuide(Vector3 position) { }
    public bool Check(int machineid) => false;
    public bool IsGuideTarget(int machineid) => false;
    public bool IsTodo(BehaviorType c) => false;
    public void CheckFinish(int id, BehaviorType done) { }
    public void FinishCurrentGuide() { }
}
