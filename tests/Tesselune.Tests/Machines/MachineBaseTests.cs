/*
 * Tests the slot arithmetic that machines share, on a bare machine in an empty world without the
 * booted game. Slots are parallel lists of ids, counts and capacities, which the tests set
 * directly and then query for fullness, acceptable items and receivable ids. The last test covers
 * how waiting characters are spread over wait points, from reservation to release.
 */
using System.Numerics;
using Tesselune.Engine;

namespace Tesselune.Tests.Machines;

public class MachineBaseTests
{
    /// <summary>
    /// Null product lists become empty ones, and the spreads build new lists, so the machine never
    /// shares the arrays of the test data.
    /// </summary>
    private static BareMachine Machine(int[] ids, int[] counts, int[] caps, int[]? productIds = null, int[]? productCounts = null, int[]? productCaps = null)
    {
        var world = new World(1, new MemoryLog());
        var m = (BareMachine)world.CreateObject("m").Attach(new BareMachine());
        m.SetSlots([.. ids], [.. counts], [.. caps], [.. productIds ?? []], [.. productCounts ?? []], [.. productCaps ?? []]);
        return m;
    }

    /// <summary>
    /// A slot has room while its count is below its capacity. In the "pair" row asking 11 and 12
    /// with 5 and 1, slot 11 is full at 2 of 2, but 12 has room and a positive amount, so the
    /// answer is true. Having no slots counts as full for "max" and as free to produce for
    /// "product".
    /// </summary>
    public static TheoryData<string, int[], int[], int[], int[]?, int[]?, bool> CapacityCases => new()
    {
        // form, slot ids, counts, capacities, asked ids (or the map's keys), asked counts (or values), expected
        { "max", [], [], [], null, null, true },
        { "max", [11, 12], [2, 2], [2, 2], null, null, true },
        { "max", [11, 12], [2, 1], [2, 2], null, null, false },
        { "max", [11, 12], [2], [2, 2], null, null, true },          // walks only the shortest list
        { "product", [], [], [], null, null, true },
        { "product", [12, 13], [1, 0], [2, 2], null, null, true },
        { "product", [12, 13], [0, 2], [2, 2], null, null, false },  // one full output stops a producer
        { "map", [11], [0], [2], null, null, false },                // absent map
        { "map", [11], [1], [2], [11], [1], true },
        { "map", [11], [2], [2], [11], [5], false },                 // its slot is full
        { "map", [11], [0], [2], [11], [0], false },
        { "pair", [11], [0], [2], [11, 12], [3], false },            // lengths differ even though 11 matches
        { "pair", [11], [0], [2], [12, 11], [4, 0], false },
        { "pair", [11, 12], [2, 0], [2, 2], [11, 12], [5, 1], true },
        { "pair", [11, 12], [2, 0], [2, 2], [11], [5], false },
        { "ids", [11], [0], [2], null, null, false },
        { "ids", [11, 12], [2, 1], [2, 2], [11, 12], null, true },
        { "ids", [11, 12], [2, 2], [2, 2], [11, 12], null, false },
    };

    [Theory]
    [MemberData(nameof(CapacityCases))]
    public void Capacity_tests_walk_the_slots_that_are_not_full(string form, int[] ids, int[] counts, int[] caps, int[]? asked, int[]? askedCounts, bool expected)
    {
        // The "product" form reads the output slots, so its data goes into the product lists and
        // the inputs stay empty.
        var m = form == "product" ? Machine([], [], [], ids, counts, caps) : Machine(ids, counts, caps);
        bool actual = form switch
        {
            "max" => m.IsConsumableMax(),
            "product" => m.CanProduct(),
            "map" => m.CanAccomConsumable(asked == null ? null : Map(asked, askedCounts!)),
            "pair" => m.CanAccomConsumable(asked == null ? null : [.. asked], askedCounts == null ? null : [.. askedCounts]),
            _ => m.CanAccomConsumable(asked == null ? null : [.. asked]),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Values must be at least as long as keys, or the indexing throws; a repeated key keeps its
    /// last value.
    /// </summary>
    private static Dictionary<int, int> Map(int[] keys, int[] values)
    {
        var d = new Dictionary<int, int>();
        for (int i = 0; i < keys.Length; i++) d[keys[i]] = values[i];
        return d;
    }

    [Fact]
    public void The_ids_a_machine_can_receive_are_those_of_its_slots_with_room_in_slot_order()
    {
        var m = Machine([12, 11, 13], [0, 2, 1], [2, 2, 2]);
        Assert.Equal([12, 13], m.CanReceiveIds());
        // The stale 99 shows that the filling overload clears the list before adding. Item 11 is
        // missing because its slot is full at 2 of 2.
        var into = new List<int> { 99 };
        m.CanReceiveIds(into);
        Assert.Equal([12, 13], into);
    }

    /// <summary>
    /// The expected index is the first point with fewer reservations than its predecessor, or 0 if
    /// there is none. For 2, 1, 0 that is index 1, since 1 &lt; 2 ends the search before the
    /// emptier index 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 0)]
    [InlineData(new[] { 1, 0, 0 }, 1)]
    [InlineData(new[] { 1, 1, 1 }, 0)]
    [InlineData(new[] { 2, 1, 0 }, 1)]
    [InlineData(new[] { 1, 2, 1 }, 2)]
    public void A_wait_point_is_chosen_against_the_point_before_it_not_the_global_minimum(int[] reservations, int expected)
    {
        var m = Machine([], [], []);
        var wait = m.World.CreateObject("wait", m.Object);
        // Each point's X equals its index, so the returned position tells which one was chosen.
        for (int i = 0; i < reservations.Length; i++) m.World.CreateObject("w" + i, wait).LocalPosition = new Vector3(i, 0f, 0f);
        m.WaitPoint = wait;
        m.SeedReservations(reservations);

        var at = m.ReserveWaitPosition(7);

        Assert.Equal(new Vector3(expected, 0f, 0f), at);
        Assert.Equal(reservations[expected] + 1, m.WaitPointReservations(expected));
        // Releasing needs only the id used for reserving; the count falls back to its seeded
        // value.
        m.ReleaseWaitPoint(7);
        Assert.Equal(reservations[expected], m.WaitPointReservations(expected));
    }
}
