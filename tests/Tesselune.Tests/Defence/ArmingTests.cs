/*
 * Takes a customer from payment to soldier inside a simulated arena, and checks the places and the
 * release of the rally line. Each test sets up the registry first, then runs the game clock, and
 * only then reads the registry's lists, because objects come from the pool through callbacks and
 * fighters change state while the game runs.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Defence;

public sealed class ArmingTests
{
    /// <summary>
    /// The pool hands the object over in a callback, so the game runs until the callback has filled
    /// the local. The customer joins the manager's list before Init.
    /// </summary>
    private static Customer NewCustomer(ArenaFixture arena, Vector3 at)
    {
        Customer? customer = null;
        PoolManager.Pop(AssetUtility.GetEntityAsset(CustomerData.ModelName), go =>
        {
            go.Position = at;
            go.SetActive(true);
            customer = go.GetComponent<Customer>();
        });
        Assert.True(arena.Game.RunUntil(() => customer != null, 5));
        CustomerManager.Instance.CustomerData.Customers.Add(customer!);
        customer!.Init();
        return customer;
    }

    [Theory]
    [InlineData(new int[0], 0, false)]
    [InlineData(new[] { 1 }, 0, true)]
    [InlineData(new[] { 3, 7 }, 9, true)]
    [InlineData(new[] { 2 }, 10, false)]
    [InlineData(new[] { 12 }, 0, false)]
    public void A_paid_customer_with_equipment_walks_to_the_rally_and_becomes_a_soldier_while_there_is_room(int[] bought, int fighting, bool armed)
    {
        using var arena = new ArenaFixture();
        var registry = arena.Registry;
        registry.SoldierRallyPoint = new Vector3(4f, 0f, 0f);
        var stand = fighting > 0 ? arena.SpawnSoldier(new Vector3(-6f, 0f, 0f)) : null;
        // The one spawned soldier is listed again until the wanted number is reached, because the
        // cap counts entries: 9 leave room for one more, 10 do not.
        for (int i = 1; i < fighting; i++) registry.SoldierList.Add(stand!);

        var customer = NewCustomer(arena, new Vector3(-2f, 0f, 0f));
        foreach (var id in bought) customer.equip![(EquipmentType)id] = 1;
        // With no shelf and no checkout on this level the customer is on its way out; it chooses again.
        customer.Fsm!.ChangeState<CustomerLeaveState>();
        int created = registry.SoldiersCreated;
        arena.Game.RunUntil(() => !customer.Object.ActiveSelf, 15);
        // The soldier may still be loading or walking when the customer disappears, so it gets
        // another second to reach its slot.
        arena.Game.Run(1.0);

        Assert.False(customer.Object.ActiveSelf);
        Assert.Equal(armed ? created + 1 : created, registry.SoldiersCreated);
        if (!armed) return;
        var soldier = registry.SoldierRallyList[^1];
        Assert.True(Vector3.Distance(soldier.Object.Position, registry.RallySlot(0)) < 1.6f, soldier.Object.Position.ToString());
        // It wears what it paid for.
        Assert.Equal(bought.Contains(1), soldier.Sword!.ActiveSelf);
        Assert.Equal(bought.Contains(3), soldier.Shield!.ActiveSelf);
    }

    [Fact]
    public void The_rally_line_forms_rows_of_two_behind_the_rally_point_and_the_door_releases_it_once()
    {
        using var arena = new ArenaFixture();
        var registry = arena.Registry;
        registry.SoldierRallyPoint = new Vector3(0f, 0f, 0f);
        registry.MonsterPoint = new Vector3(0f, 0f, 10f);
        Assert.Equal(new Vector3(-0.75f, 0f, 0f), registry.RallySlot(0));
        Assert.Equal(new Vector3(0.75f, 0f, 0f), registry.RallySlot(1));
        // Two to a row with 1.5 between rows: index 4 is the first place of the third row, 2 * 1.5
        // = 3 behind the point, on the side away from the monsters.
        Assert.Equal(new Vector3(-0.75f, 0f, -3f), registry.RallySlot(4));

        for (int i = 0; i < 3; i++) arena.SpawnSoldier(new Vector3(i, 0f, -5f), rally: true);
        arena.Game.Run(6);
        Assert.All(registry.SoldierRallyList, s => Assert.Equal(nameof(SoldierWaitState), s.Fsm!.CurrentStateName));
        int released = 0;
        registry.SoldiersReleased += n => released += n;
        registry.SoldierStartFight();
        // The second call must release nobody, so the sum stays 3 instead of becoming 6.
        registry.SoldierStartFight();
        Assert.Equal(3, released);
        arena.Game.Run(0.1);
        Assert.Empty(registry.SoldierRallyList);
        Assert.Equal(3, registry.SoldierList.Count);
    }
}
