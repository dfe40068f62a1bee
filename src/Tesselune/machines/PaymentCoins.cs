using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The coins a paying spot (an unlock pad, an upgrade station) takes from the player: how much each
/// frame takes, and each payment's coin flying from the player to the spot, whose landing shows the
/// total paid. Flights are reused so paying allocates nothing.
/// </summary>
internal sealed class PaymentCoins
{
    private static readonly string CoinKey = AssetUtility.GetEntityAsset("Item/dollar");

    private readonly GameBehaviour spot;
    private readonly Action<int> landed;
    private readonly Stack<Flight> idle = new();
    // Coins of an earlier price (a pooled pad's last machine, a level already bought) must not count.
    private int generation;

    /// <param name="spot">Where the coins fly to.</param>
    /// <param name="landed">Told the total paid when a coin of the current price lands on a live spot.</param>
    public PaymentCoins(GameBehaviour spot, Action<int> landed)
    {
        this.spot = spot;
        this.landed = landed;
    }

    /// <summary>
    /// Takes this frame's payment from the purse and answers it, or 0 when nothing is taken: quicker
    /// the longer the player has stood (<paramref name="t"/> seconds past the grace) over
    /// <paramref name="seconds"/> since the last payment, never more than the purse holds or the price lacks.
    /// </summary>
    public static int Take(GameManager gm, float t, float seconds, int missing)
    {
        int amount = (int)MathF.Floor((t + 1f) * (t + 1f) * seconds * GameManager.GoldSpeed);
        if (amount <= 0 || missing <= 0) return 0;
        amount = Math.Min(amount, Math.Min(gm.GameData.Money, missing));
        gm.ChangeMoney(-amount);
        return amount;
    }

    /// <summary>Sends a coin that lands as <paramref name="paidNow"/> paid.</summary>
    public void Launch(int paidNow)
    {
        var flight = idle.Count > 0 ? idle.Pop() : new Flight(this);
        flight.Launch(paidNow, generation);
    }

    /// <summary>A new price starts: the coins still flying no longer count toward it.</summary>
    public void NewPrice() => generation++;

    private sealed class Flight
    {
        private readonly PaymentCoins owner;
        private readonly Action<SceneObject> arrived;
        private readonly Action landedHere;
        private SceneObject? coin;
        private int paid;
        private int generation;

        public Flight(PaymentCoins owner)
        {
            this.owner = owner;
            arrived = Arrived;
            landedHere = Landed;
        }

        public void Launch(int paidNow, int priceGeneration)
        {
            paid = paidNow;
            generation = priceGeneration;
            PoolManager.Pop(owner.spot.Game, CoinKey, arrived);
        }

        private void Arrived(SceneObject go)
        {
            coin = go;
            var spot = owner.spot;
            var player = spot.Game.CivilianManager.Player;
            go.Position = player != null ? player.Object.Position : spot.Object.Position;
            go.SetActive(true);
            go.World.Tweens.Move(go, spot.Object.Position, GameManager.ProductTranTime).OnComplete(landedHere);
        }

        private void Landed()
        {
            var spot = owner.spot;
            if (coin != null) PoolManager.Push(spot.Game, CoinKey, coin);
            coin = null;
            if (!spot.IsDestroyed && generation == owner.generation) owner.landed(paid);
            owner.idle.Push(this);
        }
    }
}
