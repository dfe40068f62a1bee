using System.Numerics;

namespace CasualFramework;

/// <summary>
/// A level's own settings for the game manager, which lives in the launcher and outlives the
/// level: the camera's offset from what it follows.
/// </summary>
public sealed class GameManagerSettings : GameBehaviour
{
    public Vector3 CameraOffset { get; set; } = new(0f, 9f, -7.5f);

    protected override void OnCreate()
    {
        if (Game.GameManager != null) Game.GameManager.CameraOffset = CameraOffset;
    }
}
