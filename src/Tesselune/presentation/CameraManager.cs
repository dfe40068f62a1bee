using System.Numerics;

namespace CasualFramework;

/// <summary>The camera's scripted shots.</summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    public void AddPos(Vector3 position) { }
    public bool IsCameraAnimation() => false;
}
