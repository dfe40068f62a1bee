/*
 * Stands the player at chosen distances from a machine's trigger box and checks whether goods or
 * coins change hands. Shop builds a level whose save already holds stock, PlayerOf waits for the
 * player character, Zone measures the box, and StandAt moves the body straight to a spot without
 * walking it there. Game time must run after each move, because the hand-over happens during
 * game.Run and not on the move itself.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Characters;

namespace Tesselune.Tests.Machines;

/// <summary>The player's areas on level 1 serve a body that only overlaps their edge.</summary>
public sealed class ZoneEdgeTests
{
    // The player figure's half width (its shadow is 0.6 across).
    private const float BodyRadius = 0.3f;

    /// <summary>
    /// The save starts with 0 money and puts 9 gold in machine 1010 and 2 products in machine 102,
    /// so whatever the player gains must come out of that stock.
    /// </summary>
    private static GameTestWorld Shop() => GameTestWorld.Create(prepare: WorkerSaves.Shop(0, data =>
    {
        data.Productes[1010] = new() { [ItemData.GoldId] = new() { [1] = 9 } };
        data.Productes[102] = new() { [1] = new() { [1] = 2 } };
    })).StartLevel();

    private static CasualFramework.Player PlayerOf(GameTestWorld game)
    {
        Assert.True(game.RunUntil(() => CivilianManager.Instance.characters.ContainsKey(CasualFramework.Player.PlayerId), 5), "no player");
        game.Run(0.5);
        return (CasualFramework.Player)CivilianManager.Instance.characters[CasualFramework.Player.PlayerId];
    }

    /// <summary>The area's box on the floor: its south edge (towards the camera) and its centre.</summary>
    private static (float SouthEdge, Vector3 Centre) Zone(GameTestWorld game, int machine, string area)
    {
        var obj = game.Machine<Machine>(machine)!.Object.Find(area)!;
        Assert.NotNull(obj.GetComponent<MachineTriggerArea>());
        var box = obj.GetComponent<BoxCollider>()!;
        var centre = obj.Position + box.Center;
        return (centre.Z - box.Size.Z / 2f, centre);
    }

    /// <summary>
    /// The checkout pays into the saved money, while other machines put products on the player's
    /// stack, so the measure depends on the machine.
    /// </summary>
    private static int Served(GameTestWorld game, CasualFramework.Player player, int machine) =>
        machine == MachineData.CheckoutId ? game.Game.GameData.Money : player.ProductsCount();

    private static void StandAt(CasualFramework.Player player, Vector3 centre, float z) =>
        player.Object.Position = new Vector3(centre.X, player.Object.Position.Y, z);

    [Theory]
    [InlineData(1010, "Give")]
    [InlineData(102, "Give")]
    public void A_body_overlapping_only_the_edge_is_served(int machine, string area)
    {
        using var game = Shop();
        var player = PlayerOf(game);
        var (edge, centre) = Zone(game, machine, area);
        Assert.Equal(0, Served(game, player, machine));

        // South is towards smaller Z. The centre of the body stands 0.25 outside the box, and with
        // a half width of 0.3 it reaches 0.05 inside.
        StandAt(player, centre, edge - BodyRadius + 0.05f);
        game.Run(0.5);

        Assert.True(Served(game, player, machine) > 0, "a player whose body overlaps the zone's edge by 0.05 was not served");
    }

    [Fact]
    public void Stepping_back_to_the_edge_keeps_the_hand_over_going_like_stepping_in_there_starts_it()
    {
        using var game = Shop();
        var player = PlayerOf(game);
        var checkout = game.Machine<CheckoutMachine>(MachineData.CheckoutId)!;
        var (edge, centre) = Zone(game, MachineData.CheckoutId, "Give");
        // Further out than in the test above: the body's centre is 0.4 south of the edge.
        float rim = edge - 0.4f;

        // Collecting the 9 starting coins first empties the checkout, so later gains come only
        // from the products made below.
        StandAt(player, centre, centre.Z);
        game.Run(0.5);
        Assert.Equal(9, game.Game.GameData.Money);

        StandAt(player, centre, rim);
        game.Run(0.5);
        for (int i = 0; i < 3; i++) checkout.CreateProcuct();
        game.Run(1);
        int afterStepBack = game.Game.GameData.Money;

        // Moving 3 further away leaves the area, so the return to the rim counts as stepping in
        // and not as staying.
        StandAt(player, centre, rim - 3f);
        game.Run(0.5);
        StandAt(player, centre, rim);
        for (int i = 0; i < 3; i++) checkout.CreateProcuct();
        game.Run(1);

        // Both sides are the coins from three new products at the same spot: the left after
        // stepping in, the right after stepping back, less the 9 collected at the centre.
        Assert.True(game.Game.GameData.Money - afterStepBack == afterStepBack - 9,
            $"at the same spot, stepping in collected {game.Game.GameData.Money - afterStepBack} coins, stepping back {afterStepBack - 9}");
    }
}
