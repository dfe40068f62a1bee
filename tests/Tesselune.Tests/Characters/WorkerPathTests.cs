/*
 * Runs a single hired worker in a simulated shop and watches its reservation, its state machine
 * and the machines' stock. The tests cover a full delivery, the rest between errands, and errands
 * that become impossible on the way. Start builds the save for a worker kind, and the tests then
 * change machines directly to give work or take it away. Each wait is a RunUntil with a limit in
 * seconds, and the next step relies on the state that wait has reached, so their order matters.
 */
using CasualFramework;

namespace Tesselune.Tests.Characters;

/// <summary>Each worker kind alone in a finished shop, with the player standing still.</summary>
public sealed class WorkerPathTests
{
    private const int SwordAnvil = 102, SwordShelf = 201, ShieldForge = 104;

    /// <summary>Six swords waiting on the sword anvil's tray.</summary>
    private static void Swords(GameData data) =>
        data.Productes[SwordAnvil] = new Dictionary<int, Dictionary<int, int>> { [1] = new Dictionary<int, int> { [1] = 6 } };

    public enum Kind { Miner, RawPorter, ForgePorter }

    /// <summary>
    /// Each save hires one worker at level 1, with id 5, 4 or 3. Only the forge porter's save adds
    /// stock, so that it has swords to carry from the start.
    /// </summary>
    private static GameTestWorld Start(Kind kind) => kind switch
    {
        Kind.Miner => GameTestWorld.Create(prepare: WorkerSaves.Shop(0, (5, 1))).StartLevel(),
        Kind.RawPorter => GameTestWorld.Create(prepare: WorkerSaves.Shop(0, (4, 1))).StartLevel(),
        _ => GameTestWorld.Create(prepare: WorkerSaves.Shop(0, Swords, (3, 1))).StartLevel(),
    };

    /// <summary>
    /// Adds up the counts of all consumable kinds, so 2 of one and 3 of another give 5.
    /// </summary>
    private static int Held(Machine m)
    {
        int n = 0;
        foreach (var c in m.ConsumableCount) n += c;
        return n;
    }

    [Theory]
    [InlineData(Kind.Miner)]
    [InlineData(Kind.RawPorter)]
    [InlineData(Kind.ForgePorter)]
    public void A_worker_brings_what_its_source_holds_to_the_machine_that_takes_it(Kind kind)
    {
        using var game = Start(kind);
        // The condition reads the machines anew on each call from RunUntil. The shield forge is
        // judged by slot 1 alone, its wood, so other material there does not count as a delivery.
        Func<bool> delivered = kind switch
        {
            // Ore from the deposits reaches a smelter; wood from the sawmill the shield forge; swords the shelf.
            Kind.Miner => () => Held(game.Machine<ForgeMachine>(101)!) + Held(game.Machine<ForgeMachine>(105)!) > 0,
            Kind.RawPorter => () => game.Machine<ForgeMachine>(ShieldForge)!.ConsumableCount[1] > 0,
            _ => () => Held(game.Machine<ShelfMachine>(SwordShelf)!) > 0,
        };
        Assert.True(game.RunUntil(delivered, 90), kind + " delivered nothing in 90 s");
        Assert.True(game.Log.Errors.Count == 0, string.Join("\n", game.Log.Errors));
    }

    [Fact]
    public void A_porter_with_nothing_to_carry_rests_at_its_place_and_walks_back_there_after_an_errand()
    {
        using var game = GameTestWorld.Create(prepare: WorkerSaves.Shop(0, (3, 1))).StartLevel();
        var registry = CivilianManager.Instance;
        // A porter not yet created makes the chain null, which fails the pattern and keeps the
        // wait going.
        Assert.True(game.RunUntil(() => registry.GetCharacter<StevedoreManufactured>(3)?.Fsm?.CurrentState is StevedoreIdleState, 30), "the porter never came to rest");
        var porter = registry.GetCharacter<StevedoreManufactured>(3)!;
        var rest = SceneLoadSource.instance!.GetLeavePos(porter.CharacterType);
        bool AtRest() => System.Numerics.Vector2.Distance(new(rest.X, rest.Z), new(porter.Object.Position.X, porter.Object.Position.Z)) < 0.3f;
        Assert.True(AtRest(), "the porter rests at " + porter.Object.Position + ", not at its place " + rest);
        Assert.False(porter.Agent!.Enabled);
        Assert.Null(porter.ReservedAt);

        var anvil = game.Machine<ForgeMachine>(SwordAnvil)!;
        anvil.CreateProcuct(anvil.ProductIds[0], 1);
        // Seeing the reservation first matters: the next wait asks for an idle porter with empty
        // hands, which is still true before it sets off and would pass at once.
        Assert.True(game.RunUntil(() => porter.ReservedAt == anvil, 2), "the porter stayed at rest with swords waiting");
        // The sword carried to the shelf, it walks back to its place.
        Assert.True(game.RunUntil(() => porter.Fsm?.CurrentState is StevedoreIdleState && porter.ProductsCount() == 0, 60), "the porter never came back to rest");
        Assert.True(AtRest(), "the porter rests at " + porter.Object.Position + ", not at its place " + rest);
    }

    /// <summary>
    /// The first two strike on the way to the source with empty hands, the last two on the way to
    /// the shelf with swords in hand.
    /// </summary>
    public enum DeadEnd { TargetGone, SourceEmptied, DestinationFull, DestinationFullAnotherTakes }

    /// <summary>A second shelf for swords beside the first, registered after it, so the porter picks it only when the first is full.</summary>
    private sealed class SecondShelf : Machine
    {
        public override MachineType Type => MachineType.Shelf;

        protected override void OnCreate() { }
    }

    /// <summary>
    /// SecondShelf fills in nothing when created, so its id, lists and unlock state are set here,
    /// before Register hands it to the manager. The count and maximum lists run parallel to
    /// ConsumableIds, each kind starting at 0 of 10.
    /// </summary>
    private static SecondShelf AddSecondShelf(GameTestWorld game, ShelfMachine beside)
    {
        var obj = game.World.CreateObject("SecondShelf");
        obj.Position = beside.Object.Position + new System.Numerics.Vector3(0f, 0f, 1.5f);
        var shelf = obj.AddComponent<SecondShelf>();
        shelf.Id = 299;
        shelf.ConsumableIds.AddRange(beside.ConsumableIds);
        foreach (var _ in beside.ConsumableIds)
        {
            shelf.ConsumableCount.Add(0);
            shelf.MaxConsumableCount.Add(10);
        }
        shelf.UnlockType = UnlockType.Unlock;
        MachineManager.Instance.Register(shelf);
        return shelf;
    }

    [Theory]
    [InlineData(DeadEnd.TargetGone)]
    [InlineData(DeadEnd.SourceEmptied)]
    [InlineData(DeadEnd.DestinationFull)]
    [InlineData(DeadEnd.DestinationFullAnotherTakes)]
    public void A_forge_porter_whose_errand_vanishes_lets_its_place_go_and_turns_elsewhere(DeadEnd end)
    {
        using var game = Start(Kind.ForgePorter);
        var registry = CivilianManager.Instance;
        if (end is DeadEnd.DestinationFull or DeadEnd.DestinationFullAnotherTakes)
        {
            // On its way to the shelf with swords, the shelf fills up: it turns to another shelf that
            // takes swords, or with none to the bin (its place at the shelf given up with the turn).
            var second = end == DeadEnd.DestinationFullAnotherTakes ? AddSecondShelf(game, game.Machine<ShelfMachine>(SwordShelf)!) : null;
            // Both conditions are needed: the shelf must fill only after the porter has swords and
            // has reserved a place there, or no turn would be tested.
            Assert.True(game.RunUntil(() => registry.GetCharacter<StevedoreManufactured>(3) is { } p && p.ProductsCount() > 0
                && p.ReservedAt?.Id == SwordShelf, 30), "the porter never set off to the shelf");
            var carrier = registry.GetCharacter<StevedoreManufactured>(3)!;
            var shelf = game.Machine<ShelfMachine>(SwordShelf)!;
            for (int i = 0; i < shelf.ConsumableCount.Count; i++) shelf.ConsumableCount[i] = shelf.MaxConsumableCount[i];
            int next = second?.Id ?? MachineData.GarbageId;
            Assert.True(game.RunUntil(() => carrier.ReservedAt?.Id == next, 1), "the porter did not turn to " + next + " but kept " + carrier.ReservedAt?.Id);
            return;
        }
        Assert.True(game.RunUntil(() => registry.GetCharacter<StevedoreManufactured>(3)?.ReservedAt != null, 5), "the porter never set off");
        var porter = registry.GetCharacter<StevedoreManufactured>(3)!;
        var anvil = game.Machine<ForgeMachine>(SwordAnvil)!;
        Assert.Same(anvil, porter.ReservedAt);

        if (end == DeadEnd.TargetGone) anvil.Object.Destroy();
        else
        {
            // Someone else takes the swords while the porter walks there.
            var player = registry.Player!;
            // A level 1 player holds 5, one short of the six swords on the tray; with 10 there is
            // room for all of them.
            player.Capacity = 10;
            while (anvil.HaveProduct()) anvil.Give(player);
        }
        Assert.True(game.RunUntil(() => porter.Fsm?.CurrentState is StevedoreLeaveState or StevedoreIdleState, 2), "the porter kept walking to an errand that is gone");
        Assert.Null(porter.ReservedAt);
        // Checked only where the anvil still stands: no wait point may keep a reservation, which
        // the porter's own cleared ReservedAt would not show.
        if (end == DeadEnd.SourceEmptied)
            for (int i = 0; i < anvil.WaitPoint!.ChildCount; i++) Assert.Equal(0, anvil.WaitPointReservations(i));
        Assert.True(game.Log.Errors.Count == 0, string.Join("\n", game.Log.Errors));
    }
}
