using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A small sign on the HUD while the game's saves are failing, so a player whose disk is full or
/// whose folder is read-only knows that progress is not being kept. It only toggles on a change.
/// </summary>
public sealed class SaveWarning : GameBehaviour
{
    [TemplateField] internal SceneObject? sign;

    private bool shown;

    protected override void OnStart() => sign?.SetActive(false);

    protected override void OnUpdate()
    {
        bool failing = Game.GameManager?.SaveError != null;
        if (failing == shown || sign == null) return;
        shown = failing;
        sign.SetActive(failing);
    }
}
