namespace CasualFramework;

/// <summary>Customer spawning and the customer registry.</summary>
public sealed class CustomerManager : Singleton<CustomerManager>
{
    public void CalculateCustomerCapacity() { }
    public void TryStart() { }
    public void OnGameEnd() { }
}
