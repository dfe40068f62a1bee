using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// After the tutorial, a quieter arrow on the next thing worth doing: the cheapest pad the player
/// can pay now, else the cheapest one they are saving for, else a checkout's waiting coins.
/// Switched in the settings ("Setting.NextGoal", on by default).
/// </summary>
public sealed class NextGoal : Singleton<NextGoal>
{
    public const string PreferenceKey = "Setting.NextGoal";

    /// <summary>Over a pad, the arrow points this far above the pad's centre.</summary>
    private static readonly Vector3 PadLift = new(0f, 0.3f, 0f);

    private readonly List<PreMachine> pads = new();
    private UIRect? arrow;
    private UIRect? parent;
    private UIRect? bob;

    /// <summary>Where the arrow points this frame, when it shows.</summary>
    public Vector3? Target { get; private set; }

    /// <summary>The machine pads waiting for their price; each pad adds itself while it is shown.</summary>
    public IReadOnlyList<PreMachine> Pads => pads;

    public void AddPad(PreMachine pad)
    {
        if (!pads.Contains(pad)) pads.Add(pad);
    }

    public void RemovePad(PreMachine pad) => pads.Remove(pad);

    public static bool IsOn(World world) => world.Preferences.GetBool(PreferenceKey, true);

    public static void SetOn(World world, bool on) => world.Preferences.SetBool(PreferenceKey, on);

    /// <summary>Takes the main form's goal arrow (hidden until there is a goal).</summary>
    public void Init(UIRect? goalArrow)
    {
        arrow = goalArrow;
        parent = null;
        for (var p = arrow?.Object.Parent; p != null && parent == null; p = p.Parent) parent = p.GetComponent<UIRect>();
        bob = arrow?.Object.Find("bob")?.GetComponent<UIRect>();
        arrow?.Object.SetActive(false);
        Target = null;
    }

    /// <summary>Once a frame from the HUD: picks the goal and places the arrow, or hides it.</summary>
    public void Update(World world)
    {
        // Where nothing draws, neither the goal nor the arrow's place on the screen is ever seen.
        Target = world.Drawn && Shows(world) ? Pick(Game.GameManager!.GameData.Money) : null;
        if (arrow == null || arrow.IsDestroyed || !world.Drawn) return;
        if (Target is { } at && parent != null)
            Game.HudClearance.SetPointer(arrow, !GuideManager.PlaceArrow(arrow, parent, bob, Game.GuideManager.ArrowBob, at, Game.HudClearance.Covers));
        else
        {
            if (arrow.Object.ActiveSelf) arrow.Object.SetActive(false);
            Game.HudClearance.SetPointer(arrow, false);
        }
    }

    private bool Shows(World world)
    {
        var gm = Game.GameManager;
        if (gm == null || !gm.isGamePlaying || gm.GameData.GuideIndex < GuideType.Finish) return false;
        // It stays through the camera's tours of new machines, which often show the goal itself.
        if (Game.GuideManager.IsGuiding) return false;
        return IsOn(world);
    }

    /// <summary>The goal for a player holding <paramref name="money"/>, or null when there is none.</summary>
    public Vector3? Pick(int money)
    {
        Vector3? affordable = null, saving = null;
        int cheapestAffordable = int.MaxValue, cheapestSaving = int.MaxValue;
        void Offer(int missing, Vector3 at)
        {
            if (missing <= 0) return;
            if (missing <= money && missing < cheapestAffordable) (cheapestAffordable, affordable) = (missing, at);
            else if (missing > money && missing < cheapestSaving) (cheapestSaving, saving) = (missing, at);
        }
        for (int i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            if (pad.IsDestroyed || !pad.Object.ActiveInHierarchy) continue;
            Offer(pad.Missing, pad.Object.Position + PadLift);
        }
        foreach (var station in Game.CivilianManager.UpgradeMachines.Values)
        {
            if (station.IsDestroyed || !station.Object.ActiveInHierarchy || station.LevelPending) continue;
            if (station.curState is UpgradeMachine.EState.Hide or UpgradeMachine.EState.None) continue;
            Offer(station.price - station.Cost, station.Object.Position + PadLift);
        }
        return affordable ?? saving ?? WaitingCoins();
    }

    private Vector3? WaitingCoins()
    {
        var machines = Game.MachineManager;
        var ids = machines.GetMachinesWithType(MachineType.Checkout);
        if (ids == null) return null;
        for (int i = 0; i < ids.Count; i++)
            if (machines.GetMachine(ids[i]) is CheckoutMachine { IsDestroyed: false } till && till.WaitingCoins > 0 && till.CoinPile is { } pile)
                return pile.Position;
        return null;
    }
}
