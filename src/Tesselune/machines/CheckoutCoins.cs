using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The checkout's coin pile: coins of sales dropped on it from the pool while there is room, handed
/// to the player one money each, or carried by the cashier to the purse. The machine's first product
/// slot counts them; a coin that finds no room is lost and told.
/// </summary>
public sealed class CheckoutCoins
{
    private static readonly Vector3 BankLift = new(0f, 1.2f, 0f);
    private const float BankFlight = 0.25f;
    private static readonly Action<object?> Banked = state =>
    {
        if (state is SceneObject coin && !coin.IsDestroyed) PoolManager.Push(GameContext.Of(coin.World), ItemAssets.KeyOf(coin.Name), coin);
    };

    private readonly CheckoutMachine checkout;
    private readonly Action<SceneObject> arrived;
    private string coinKey = "";

    internal CheckoutCoins(CheckoutMachine checkout)
    {
        this.checkout = checkout;
        arrived = OnArrived;
    }

    /// <summary>Coins dropped on the pile and coins lost to a full pile; the soak and autoplay read them.</summary>
    public int Dropped { get; private set; }
    public int Lost { get; private set; }

    /// <summary>Coins asked of the pool for the pile and not yet there.</summary>
    public int Pending { get; private set; }

    /// <summary>Coins the player picked up from the pile, and coins the cashier carried to the purse.</summary>
    public int Collected { get; private set; }
    public int BankedCount { get; private set; }

    private List<int> Counts => checkout.ProductCount;
    private List<int> Capacities => checkout.MaxProductCount;

    /// <summary>Coins on the pile, waiting to be picked up.</summary>
    public int Waiting => Counts.Count > 0 ? Counts[0] : 0;

    /// <summary>The pool's key for the money item's object.</summary>
    internal void UseItem(DRitem? row)
    {
        if (row != null) coinKey = AssetUtility.GetEntityAsset("Item/" + row.obj);
    }

    /// <summary>Whether a good of this price can be settled now: its coins fit on the pile (an empty pile takes any).</summary>
    public bool HasRoomFor(int price)
    {
        int held = Waiting + Pending;
        return held == 0 || held + price <= (Capacities.Count > 0 ? Capacities[0] : 0);
    }

    /// <summary>Drops one coin on the pile if there is room; the count rises when the coin arrives.</summary>
    public void Drop()
    {
        if (Counts[0] >= Capacities[0])
        {
            LoseOne();
            return;
        }
        Pending++;
        PoolManager.Pop(checkout.Game, coinKey, arrived);
    }

    private void LoseOne()
    {
        Lost++;
        checkout.Game.Events.OnCoinLost();
    }

    private void OnArrived(SceneObject coin)
    {
        Pending--;
        var pile = checkout.CoinPile;
        if (checkout.IsDestroyed || pile == null || Counts[0] >= Capacities[0])
        {
            LoseOne();
            PoolManager.Push(checkout.Game, coinKey, coin);
            return;
        }
        coin.Name = checkout.productRow!.obj;
        coin.SetParent(pile.GetChild(Counts[0]), false);
        coin.LocalPosition = Vector3.Zero;
        coin.LocalRotation = Quaternion.Identity;
        coin.LocalScale = Vector3.One;
        coin.SetActive(true);
        var item = coin.GetComponent<Item>() ?? coin.AddComponent<Item>();
        item.Init(ItemData.GoldId, 1);
        Counts[0]++;
        Dropped++;
    }

    /// <summary>Hands the top coin of the pile to the player, one money.</summary>
    public void GiveTo(Player player)
    {
        Counts[0]--;
        Collected++;
        var position = checkout.CoinPile!.GetChild(Counts[0]);
        if (position.ChildCount == 0) return;
        player.ReceiveGold(position.GetChild(0));
    }

    /// <summary>The cashier sweeps the whole pile into the purse; the coins fly to it and back to the pool.</summary>
    public void Bank(Cashier cashier)
    {
        int n = 0;
        var to = cashier.Object.Position + BankLift;
        var game = checkout.Game;
        var pool = game.PoolManager?.Object;
        var tweens = checkout.World.Tweens;
        while (Counts[0] > 0)
        {
            Counts[0]--;
            n++;
            var position = checkout.CoinPile!.GetChild(Counts[0]);
            if (position.ChildCount == 0) continue;
            var coin = position.GetChild(0);
            coin.SetParent(pool, true);
            tweens.KillAll(coin);
            tweens.Move(coin, to, BankFlight).OnComplete(Banked, coin);
        }
        if (n == 0) return;
        BankedCount += n;
        game.GameManager?.ChangeMoney(n);
    }
}
