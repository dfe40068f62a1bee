using System.Numerics;

namespace CasualFramework;

/// <summary>
/// The checkout's single file: the places along its wait points (continued in a straight line past
/// the last one), the instance ids of the customers standing in it, head first, and the paying queue.
/// </summary>
internal static class CheckoutLine
{
    /// <summary>Where the customer should stand: its place in the line, or the next free one; records the place as its index.</summary>
    public static Vector3 PlaceOf(CheckoutMachine checkout, Customer customer)
    {
        var line = checkout.waitCustomers;
        int index = line.IndexOf(customer.Object.InstanceId);
        if (index < 0) index = line.Count;
        var points = checkout.WaitPoint;
        int n = points?.ChildCount ?? 0;
        Vector3 position;
        if (index < n) position = points!.GetChild(index).Position;
        else if (n > 1)
        {
            var p0 = points!.GetChild(0).Position;
            var p1 = points.GetChild(1).Position;
            position = p0 + (p1 - p0) * index;
        }
        else position = checkout.Object.Position;
        customer.CheckoutIndex = index;
        return position;
    }

    /// <summary>A customer at its place joins the line when the place is still the next one; otherwise it learns its place has gone.</summary>
    public static void Join(List<int> line, Customer customer)
    {
        int id = customer.Object.InstanceId;
        if (line.Contains(id)) return;
        if (line.Count == customer.CheckoutIndex) line.Add(id);
        else customer.CheckoutIndex = line.Count + 1;
    }

    /// <summary>Whether the customer's place in line is no longer the one it was sent to.</summary>
    public static bool Moved(List<int> line, Customer customer)
    {
        int index = line.IndexOf(customer.Object.InstanceId);
        return index >= 0 ? index != customer.CheckoutIndex : line.Count != customer.CheckoutIndex;
    }

    /// <summary>Takes the customer out of the paying queue, keeping the order of the others.</summary>
    public static void Remove(Queue<Customer> queue, Customer customer)
    {
        if (queue.Count == 0) return;
        if (queue.Peek() == customer)
        {
            queue.Dequeue();
            return;
        }
        int n = queue.Count;
        for (int i = 0; i < n; i++)
        {
            var c = queue.Dequeue();
            if (c != customer) queue.Enqueue(c);
        }
    }
}
