/*
 * Checks that the money pill on the HUD trails the real money while collected coins fly to it.
 * GameManager holds the true amount, which changes at once; the pill shows that amount less the
 * coins still in flight. PickUp feeds coins to the player, and stepping frames lets them land. The
 * tests also cover spending in mid-flight, sprite reuse and a world that is not drawn.
 */
using System.Globalization;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Presentation;

public sealed class CoinFlightTests
{
    /// <summary>
    /// Parses plain digits only, so the amounts in these tests must stay small enough to be shown
    /// without a unit.
    /// </summary>
    private static int Pill(HudWorld w) => int.Parse(w.Hud.money!.Text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Hands over one object per coin, each raising the money by 1, with no frame run in between.
    /// </summary>
    private static void PickUp(HudWorld w, int coins)
    {
        var player = CivilianManager.Instance.Player!;
        for (int i = 0; i < coins; i++)
        {
            var coin = w.World.CreateObject("coin");
            coin.Position = player.Object.Position;
            player.ReceiveGold(coin);
        }
    }

    [Fact]
    public void Where_nothing_draws_the_pill_is_not_written_and_shows_the_money_once_drawn()
    {
        using var w = HudWorld.NewGame();
        var gm = GameManager.Instance!;
        int before = Pill(w);
        w.World.Drawn = false;
        gm.ChangeMoney(25);
        // The 25 is already in the game data here; only the text is left as it was.
        Assert.Equal(before, Pill(w));

        w.World.Drawn = true;
        gm.ChangeMoney(5);
        // Compares with the whole amount, so the 25 gained while undrawn must appear together with
        // the 5.
        Assert.Equal(gm.GameData.Money, Pill(w));
    }

    [Fact]
    public void Collected_coins_fly_to_the_pill_which_counts_up_as_they_land_and_drops_at_once_on_spending()
    {
        using var w = HudWorld.NewGame();
        var flight = CoinFlight.Instance;
        var gm = GameManager.Instance!;
        int before = gm.GameData.Money;
        Assert.Equal(before, Pill(w));

        PickUp(w, 12);

        Assert.Equal(before + 12, gm.GameData.Money);
        Assert.Equal(before, Pill(w));
        w.Frame();
        // Twelve coins are worth 12 on the pill, but the number of sprites is capped.
        Assert.Equal(CoinFlight.MostPerPickup, flight.Flying);
        Assert.Equal(CoinFlight.MostPerPickup, flight.Made);
        // Each sprite is drawn as the pill's coin is, round.
        var sprites = w.Hud.coinFlights!.Object.GetComponentsInChildren<UIImage>(includeInactive: true);
        // Each sprite consists of two images; inactive ones are counted too.
        Assert.Equal(2 * CoinFlight.MostPerPickup, sprites.Count);
        Assert.All(sprites, image => Assert.Equal(UIShape.Circle, image.Shape));

        var seen = new List<int> { Pill(w) };
        // One full flight, plus the stagger for each sprite, plus a small margin. The loop turns
        // this into frames at 60 per second.
        float longest = CoinFlight.FlyTime + CoinFlight.MostPerPickup * CoinFlight.Stagger + 0.1f;
        for (int frame = 0; frame < longest * 60f; frame++)
        {
            w.Frame();
            if (Pill(w) != seen[^1]) seen.Add(Pill(w));
        }
        Assert.Equal(before + 12, Pill(w));
        Assert.Equal(0, flight.Flying);
        // At least four different values, the starting one included, so the pill cannot jump to
        // the total in one or two steps.
        Assert.True(seen.Count >= 4, "counted up in steps: " + string.Join(",", seen));
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], "never down: " + string.Join(",", seen));

        // Spending while coins fly shows at once; the rest still counts up.
        PickUp(w, 4);
        w.Frame();
        gm.ChangeMoney(-10);
        // The money is now before + 12 + 4 - 10 = before + 6. The 4 coins in flight are held back,
        // which leaves before + 2.
        Assert.Equal(before + 2, Pill(w));
        w.Game.Run(1);
        Assert.Equal(before + 6, Pill(w));

        // Later pickups reuse the sprites.
        for (int round = 0; round < 3; round++)
        {
            PickUp(w, 7);
            w.Game.Run(1);
        }
        // The count of sprites made has not grown since the first pickup, despite four more.
        Assert.Equal(CoinFlight.MostPerPickup, flight.Made);
        Assert.Equal(gm.GameData.Money, Pill(w));
    }
}
