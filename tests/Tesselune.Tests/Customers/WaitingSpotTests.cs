/*
 * Loads each real level and checks that no place where a customer may wait overlaps a zone the
 * player stands in. PlayerZones gathers the trigger boxes as rectangles on the ground, the test
 * reserves waiting places at the shelves and the checkout for as many customers as the level
 * admits, and Zone.Touches compares each pair. Checks on the numbers of zones and shelves keep the
 * test from passing on a level that did not load.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Customers;

/// <summary>On every level, customers wait beside the player's zones, never on them.</summary>
public sealed class WaitingSpotTests
{
    // A customer figure's half width (its shadow is 0.6 across).
    private const float BodyRadius = 0.3f;

    private readonly record struct Zone(string Name, float MinX, float MaxX, float MinZ, float MaxZ)
    {
        /// <summary>
        /// Measures from the point to the nearest part of the rectangle, 0 on an axis where the
        /// point lies within it. With MinX 2 and r 0.3, x = 1.8 is 0.2 away and touches, x = 1.6 is
        /// 0.4 away and does not; a distance of exactly r does not count.
        /// </summary>
        public bool Touches(Vector3 p, float r)
        {
            float dx = MathF.Max(0f, MathF.Max(MinX - p.X, p.X - MaxX));
            float dz = MathF.Max(0f, MathF.Max(MinZ - p.Z, p.Z - MaxZ));
            return dx * dx + dz * dz < r * r;
        }
    }

    /// <summary>Every trigger box the player stands in: machine areas and the station pads.</summary>
    private static List<Zone> PlayerZones(World world)
    {
        var zones = new List<Zone>();
        var areas = new List<Behaviour>();
        foreach (var scene in world.Scenes)
            foreach (var root in scene.Roots)
            {
                areas.Clear();
                // Inactive objects are included, so areas that are switched off at the level's
                // start are checked too.
                root.GetComponentsInChildren(areas, includeInactive: true);
                foreach (var b in areas)
                {
                    if (b is not (MachineTriggerArea or UpgradeMachine) || b.Object.GetComponent<BoxCollider>() is not { } box) continue;
                    if (b is MachineTriggerArea { areaType: AreType.KuangQu }) continue; // the whole mining field, where no customer goes
                    var c = b.Object.Position + box.Center;
                    var h = box.Size / 2f;
                    zones.Add(new Zone(b.Object.Parent?.Name + "/" + b.Object.Name, c.X - h.X, c.X + h.X, c.Z - h.Z, c.Z + h.Z));
                }
            }
        return zones;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_waiting_spot_of_a_shelf_or_the_checkout_line_touches_a_player_zone(int level)
    {
        using var game = GameTestWorld.Create();
        // The first frame of a new game sets level 1, so the level under test is chosen after it.
        game.Host.StepFrame();
        AppConst.Level = level;
        game.StartLevel();
        game.Run(0.5);
        var world = game.World;
        var zones = PlayerZones(world);
        Assert.True(zones.Count > 10, "the level's zones were not found");

        // As many customers as the level lets into the shop at once.
        int most = 0;
        foreach (var row in GameEntry.DataTable.GetDataTable<DRcraft>()!.GetAllDataRows())
            if (LevelProgress.LevelOfMachine(row.Id) == level) most = Math.Max(most, row.MaxCustomer);
        Assert.True(most > 0);

        var spots = new List<(string Who, Vector3 At)>();
        int shelves = 0;
        foreach (var (id, machine) in MachineManager.Instance.MachineData.Machines)
        {
            if (machine is ShelfMachine shelf)
            {
                shelves++;
                // Each made-up customer has its own id, -1000, -1001 and so on, and its
                // reservation stays, so later calls see the earlier ones.
                for (int i = 0; i < most; i++) spots.Add(($"shelf {id}, customer {i}", shelf.ReserveWaitPosition(-1000 - i)));
            }
            else if (machine is CheckoutMachine checkout)
                for (int i = 0; i < most; i++)
                {
                    var customer = world.CreateObject("Customer" + i).AddComponent<Customer>();
                    // The place is read before it is reserved; the reservation then puts this
                    // customer in line, so the next one is asked about the place behind.
                    spots.Add(($"checkout line, place {i}", checkout.GetWaitPosition(customer)));
                    checkout.ReserveWaitPosition(customer);
                }
        }
        Assert.Equal(3, shelves);

        // Collected first and asserted once, so a failure lists all the overlaps of the level.
        var problems = new List<string>();
        foreach (var (who, at) in spots)
            foreach (var zone in zones)
                if (zone.Touches(at, BodyRadius)) problems.Add($"{who} at ({at.X:0.##}, {at.Z:0.##}) stands on {zone.Name}");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
