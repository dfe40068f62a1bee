using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The hired cashier: walks once to the checkout's cashier point and works there, and the checkout
/// settles its line by itself while it does.
/// </summary>
public sealed class Cashier : Civilian
{
    public const float DefaultSpeed = 2f;

    public Fsm<Cashier>? Fsm { get; private set; }
    public NavigationAgent? Agent { get; private set; }
    public bool IsWorking { get; internal set; }

    /// <summary>Seconds the checkout waits between two goods it settles for this cashier; shorter each level.</summary>
    public float SettlePause { get; private set; } = PauseAt(1);

    /// <summary>The pause of a level: 0.6 s at the hire, 0.3 s at level 2, none from level 3.</summary>
    public static float PauseAt(int level) => MathF.Max(0f, 0.6f - 0.3f * (level - 1));

    /// <summary>
    /// Seconds between two sweeps of the coin pile into the purse: none at the hire, every 2 s at
    /// level 2, every second from level 3. 0 means the cashier leaves the pile to the player.
    /// </summary>
    public float BankSeconds { get; private set; }

    public static float BankAt(int level) => level switch
    {
        <= 1 => 0f,
        2 => 2f,
        _ => 1f,
    };


    public override CharacterType CharacterType => CharacterType.Cashier;

    protected override void OnCreate() => Agent = TakeAgent(DefaultSpeed);

    protected override void OnStart()
    {
        StandEmptyHanded(Agent);
        IsWorking = false;
        int level = Game.GameManager?.GameData.GetLevel(characterID) ?? 1;
        SettlePause = PauseAt(level);
        BankSeconds = BankAt(level);
        InitFsm();
    }

    /// <summary>An upgrade shortens the settling pause and starts the sweeps; speed and capacity stay as they are.</summary>
    public override void SetspecificAbility(DRchar_upgrade row)
    {
        SettlePause = PauseAt(row.level);
        BankSeconds = BankAt(row.level);
    }

    protected override void OnDestroyed() => ClearFsm();

    public void InitFsm()
    {
        Fsm = World.Fsm.CreateFsm(Object.InstanceId.ToString(CultureInfo.InvariantCulture), this,
            CashierMoveState.Create(World.References),
            CashierWorkState.Create(World.References));
        Fsm.Start<CashierMoveState>();
    }

    public override void ClearFsm()
    {
        IsWorking = false;
        var fsm = Fsm;
        if (fsm == null) return;
        Fsm = null;
        WorkerStateMachine.DestroyAndRelease(World, fsm);
    }
}
