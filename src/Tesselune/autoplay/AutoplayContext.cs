using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// What the goals look at when they choose or judge an errand: the player, the save's figures, the
/// checkout and the shop's machines. The driver refreshes it before it asks.
/// </summary>
public sealed class AutoplayContext
{
    public AutoplayContext(ShopSurvey survey) => Survey = survey;

    public ShopSurvey Survey { get; }
    public World World { get; private set; } = null!;

    /// <summary>The game played: its registries, not whichever game is current.</summary>
    public GameContext Game { get; private set; } = null!;

    public MachineManager Machines => Game.MachineManager;
    public Player Player { get; private set; } = null!;
    public GameData Data { get; private set; } = null!;
    public double Time { get; private set; }

    /// <summary>The checkout, or null on a level without one.</summary>
    public CheckoutMachine? Checkout { get; private set; }

    /// <summary>How many items the player carries.</summary>
    public int Carried { get; private set; }

    /// <summary>Whether upgrade stations may be bought (hires and upgrades); off plays the shop by hand alone.</summary>
    public bool BuyStations { get; set; } = true;

    /// <summary>Whether the level gate's pad may be paid.</summary>
    public bool PayGate { get; set; } = true;

    /// <summary>Whether the player goes into the arena to send the soldiers in and fetch the loot.</summary>
    public bool WalkToArena { get; set; } = true;

    /// <summary>Coins lie at the checkout's collecting place.</summary>
    public int CoinsWaiting => Checkout != null && Checkout.ProductCount.Count > 0 ? Checkout.ProductCount[0] : 0;

    public void Refresh(World world, Player player, GameData data)
    {
        World = world;
        Game = GameContext.Of(world);
        Player = player;
        Data = data;
        Time = world.Clock.Time;
        Checkout = Machines.GetMachine(MachineData.CheckoutId) as CheckoutMachine;
        Carried = player.ProductsCount();
    }

    public double Stood(in AutoplayErrand errand) => errand.Arrived ? Time - errand.ArrivedAt : 0;
}
