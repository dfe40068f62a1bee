using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The level gate: a machine paid through its unlock pad like any other; when it comes up it raises
/// the level, adds its bonus and asks the main procedure for the next level's scene.
/// </summary>
public sealed class PassLevelMachine : Machine
{
    private const int PassBonus = 30;

    /// <summary>Set once the gate has been hidden; only a gate that grows in during play advances the level.</summary>
    private bool canTo;

    /// <summary>Shown while the gate waits for payment.</summary>
    [TemplateField] internal SceneObject? icon;

    public override MachineType Type => MachineType.PassLevel;

    public override void OnSetUnlockState(UnlockType state)
    {
        if (state is not (UnlockType.Lock or UnlockType.Process)) return;
        icon?.SetActive(state == UnlockType.Process);
        // The first check deactivates the gate inside its creation, before the engine reports
        // deactivations, so the hidden state is taken from here as well.
        canTo = true;
    }

    protected override void OnDisable() => canTo = true;

    protected override void OnEnable()
    {
        if (!canTo) return;
        canTo = false;
        var gm = Game.GameManager;
        if (gm == null) return;
        AppConst.Level += 1;
        gm.ToNewLevel = true;
        // The bonus is added without the money message; the next level's HUD reads it when it opens.
        gm.GameData.AddMoney(PassBonus);
    }

    protected override void OnStart() { }

    protected override void OnUpdate() { }
}
