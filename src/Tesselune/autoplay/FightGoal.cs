using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The arena: walk through its door while a wave stands and the rally line is long enough for it (a
/// stronger wave waits for more soldiers, a line that has waited long enough goes as it is), and
/// afterwards pick up what the killed monsters and the cleared waves dropped.
/// </summary>
public sealed class FightGoal : IAutoplayGoal
{
    public const int OpenDoorPriority = 25;
    public const int LootPilePriority = 34;
    public const int LootPriority = 44;

    /// <summary>Pieces on the floor worth a trip before the next load is taken; the trip then clears the floor.</summary>
    private const int Pile = 30;

    /// <summary>Soldiers worth sending against the first wave (one more for each wave after it), and how long a smaller line may wait.</summary>
    private const int Line = 3;
    private const double LineWaitSeconds = 45;

    /// <summary>How far past the door the player walks, so its trigger surely sees it.</summary>
    private const float PastDoor = 1.4f;

    private const int Door = 0, Loot = 1;

    private readonly List<DoorTrigger> found = new();
    private DoorTrigger? door;
    private double lineSince = -1;
    private bool sweeping;
    private double sweepStarted = double.NegativeInfinity;

    /// <summary>A sweep of the floor lasts this long at most and is not begun again sooner than the pause after it.</summary>
    private const double SweepSeconds = 20, SweepPause = 90;

    public void Offer(AutoplayContext context, ref AutoplayErrand best)
    {
        if (!context.WalkToArena) return;
        var registry = context.Game.MilitaryManager;
        int rallied = registry.SoldierRallyList.Count;
        if (rallied == 0) lineSince = -1;
        else if (lineSince < 0) lineSince = context.Time;

        int line = Math.Min(MilitaryManager.SoldierRallyCount, Line + registry.Waves.Current.Number - 1);
        // Between waves nothing stands to fight: the line waits for the next one.
        bool waveStands = registry.MonsterList.Count > 0;
        if (best.Priority > OpenDoorPriority && rallied > 0 && waveStands && (rallied >= line || context.Time - lineSince > LineWaitSeconds) && FindDoor(context.World) is { } d)
        {
            best = AutoplayErrand.For(this, OpenDoorPriority, "Door", Door, 30);
            var towards = registry.SoldierRallyPoint - d.Object.Position;
            towards.Y = 0f;
            towards = towards.LengthSquared() > 1e-6f ? Vector3.Normalize(towards) : Vector3.UnitX;
            // Only walking through the door releases the line: from the arena's side (after its
            // loot) the way goes out to the shop's side.
            if (Vector3.Dot(context.Player.Object.Position - d.Object.Position, towards) > 0f) towards = -towards;
            best.Target = d.Object.Position + towards * PastDoor;
            return;
        }
        // The fight keeps dropping coins; a sweep takes what lies there and goes back to the shop.
        if (registry.Loot.Count == 0 || context.Time - sweepStarted > SweepSeconds) sweeping = false;
        if (!sweeping && registry.Loot.Count >= Pile && context.Time - sweepStarted > SweepSeconds + SweepPause)
        {
            sweeping = true;
            sweepStarted = context.Time;
        }
        int priority = sweeping ? LootPilePriority : LootPriority;
        if (best.Priority <= priority) return;
        var loot = NearestLoot(context);
        if (loot == null) return;
        best = AutoplayErrand.For(this, priority, "Loot", Loot, 15);
        best.Target = loot.Position;
        best.ItemId = loot.InstanceId;
    }

    public bool Finished(AutoplayContext context, in AutoplayErrand errand)
    {
        var registry = context.Game.MilitaryManager;
        if (errand.Step == Door) return errand.Arrived || registry.SoldierRallyList.Count == 0;
        var loot = registry.Loot;
        for (int i = 0; i < loot.Count; i++)
            if (loot[i].InstanceId == errand.ItemId) return errand.Arrived && context.Stood(errand) > 0.5;
        return true;
    }

    private DoorTrigger? FindDoor(World world)
    {
        if (door != null && !door.IsDestroyed && door.Object.ActiveInHierarchy) return door;
        door = null;
        var scenes = world.Scenes;
        for (int s = 0; s < scenes.Count && door == null; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) roots[r].GetComponentsInChildren(found);
            for (int i = 0; i < found.Count; i++)
                if (found[i].Object.ActiveInHierarchy)
                {
                    door = found[i];
                    break;
                }
            found.Clear();
        }
        return door;
    }

    /// <summary>The nearest loot the player can take: coins always, goods while the stack has room.</summary>
    private static SceneObject? NearestLoot(AutoplayContext context)
    {
        var loot = context.Game.MilitaryManager.Loot;
        var player = context.Player;
        bool room = player.ProductsCount() < player.Capacity;
        var here = player.Object.Position;
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < loot.Count; i++)
        {
            var item = loot[i];
            if (item.IsDestroyed || !item.ActiveInHierarchy) continue;
            var pickup = item.GetComponent<ItemPickupTrigger>();
            if (pickup == null || pickup.Id != ItemData.GoldId && !room) continue;
            float d = Vector3.DistanceSquared(here, item.Position);
            if (d < bestDistance)
            {
                best = item;
                bestDistance = d;
            }
        }
        return best;
    }
}
