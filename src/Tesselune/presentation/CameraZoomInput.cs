namespace CasualFramework;

/// <summary>
/// The player's zoom: read from the settings when the game starts, stepped by the wheel and the
/// shoulder buttons while a level is played, and kept in the settings.
/// </summary>
public sealed class CameraZoomInput : GameBehaviour
{
    protected override void OnCreate()
    {
        if (Game.GameManager is { } manager)
            manager.CameraZoom = World.Preferences.GetFloat(CameraZoom.PreferenceKey, CameraZoom.Default, CameraZoom.Near, CameraZoom.Far);
    }

    protected override void OnUpdate()
    {
        float notches = World.Input.ZoomDelta;
        if (notches == 0f || Game.GameManager is not { isGamePlaying: true } manager) return;
        float zoom = CameraZoom.Step(manager.CameraZoom, notches);
        if (zoom == manager.CameraZoom) return;
        // A standing player's camera follows no movement: move it along the offset now.
        if (World.MainCamera is { } cam && !Game.CameraManager.IsCameraAnimation)
            cam.Object.Position += manager.CameraOffset * (zoom - manager.CameraZoom);
        manager.CameraZoom = zoom;
        World.Preferences.SetFloat(CameraZoom.PreferenceKey, zoom);
    }
}
