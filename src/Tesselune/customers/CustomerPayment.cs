using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A customer paying at the checkout, one good at a time: the topmost good of its stack is put down
/// on the counter, shrinks and goes back to the pool after half a second, and the payment answers its
/// price. The task and its continuation are reused from good to good.
/// </summary>
internal sealed class CustomerPayment
{
    private readonly Customer customer;
    private readonly PaymentCompletion<int> payment = new();
    private readonly Action paidDelay;

    // The good being paid for while it rises and shrinks.
    private SceneObject? paying;
    private int payingId, payingPrice;
    private bool payingLast;

    public CustomerPayment(Customer customer)
    {
        this.customer = customer;
        paidDelay = OnPaidDelay;
    }

    public ValueTask<int> Pay()
    {
        var task = payment.Begin();
        var game = customer.Game;
        int price = 0, counter = 0;
        SceneObject? sold = null;
        int soldId = 0;
        var stack = customer.productNode;
        if (stack != null)
        {
            for (int i = stack.ChildCount - 1; i >= 0; i--)
            {
                var child = stack.GetChild(i);
                var item = child.GetComponent<Item>();
                if (item == null)
                {
                    PoolManager.Push(game, ItemAssets.KeyOf(child.Name), child);
                    continue;
                }
                if (counter == 0 && item.TableData != null)
                {
                    sold = child;
                    soldId = item.TableData.Id;
                    price = PriceOf(item.TableData);
                    RecordEquipment(soldId, item.Level);
                }
                counter++;
            }
        }

        if (sold == null)
        {
            Finish(price, counter == 1);
            return task;
        }
        var tweens = customer.World.Tweens;
        tweens.KillAll(sold);
        // The good is put down on the counter, away from the customer's face and clear of the cashier.
        var putDown = game.MachineManager.GetMachine(MachineData.CheckoutId) is CheckoutMachine till
            ? till.CounterTop
            : sold.Position + new Vector3(0f, 0.8f, 0f);
        tweens.Sequence()
            .Append(tweens.Move(sold, putDown, 0.4f))
            .Append(tweens.Scale(sold, Vector3.Zero, 0.1f));
        paying = sold;
        payingId = soldId;
        payingPrice = price;
        payingLast = counter == 1;
        customer.World.Frames.Delay(0.5f, customer).GetAwaiter().OnCompleted(paidDelay);
        return task;
    }

    private void OnPaidDelay()
    {
        var sold = paying!;
        paying = null;
        var game = customer.Game;
        customer.World.Tweens.KillAll(sold);
        sold.LocalScale = Vector3.One;
        PoolManager.Push(game, ItemAssets.KeyOf(sold.Name), sold);
        game.Events.OnSold(payingId, payingPrice);
        Finish(payingPrice, payingLast);
    }

    /// <summary>With the last good the task is done: the maps empty, the bubble goes, the customer stands empty-handed.</summary>
    private void Finish(int price, bool last)
    {
        if (last)
        {
            customer.Products?.Clear();
            customer.Task?.Clear();
            customer.productId = -1;
            customer.Game.Messages.Fire(MessageId.UpdateCivilianBubble, customer);
            customer.PlayNormal();
        }
        payment.Complete(price);
    }

    /// <summary>What a good pays in this game: its table price with the completed cycles' bonus.</summary>
    public int PriceOf(DRitem row) => ShopCycle.Price(row.price, customer.Game.GameManager?.GameData.Cycles ?? 0);

    private void RecordEquipment(int itemId, int level)
    {
        var equip = customer.equip ??= new Dictionary<EquipmentType, int>();
        var kind = (EquipmentType)itemId;
        if (!equip.TryGetValue(kind, out var best) || level > best) equip[kind] = level;
    }
}
