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
}
