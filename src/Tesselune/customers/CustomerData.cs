namespace CasualFramework;

/// <summary>The shop-wide customer limits and the customers currently in the shop, in spawn order.</summary>
public sealed class CustomerData
{
    public const string ModelName = "Customer/Matchstick_Men";
    public const float Speed = 2.0f;
    public const float Interval = 3.0f;

    /// <summary>Most customers in the shop at once.</summary>
    public int MaxCount { get; set; }

    /// <summary>Most goods one customer may want.</summary>
    public int Capacity { get; set; }

    public List<Customer> Customers { get; } = new();

    /// <summary>Tears down every customer's state machine and forgets them; their objects stay where they are.</summary>
    public void Reset()
    {
        for (int i = 0; i < Customers.Count; i++) Customers[i].ClearFsm();
        Customers.Clear();
    }
}
