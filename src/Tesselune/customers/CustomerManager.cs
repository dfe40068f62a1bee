using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Decides how many customers may be in the shop and how many goods each may want, and brings them
/// in from the pool one at a time, trying every 3 seconds once a machine allows customers.
/// </summary>
public sealed class CustomerManager : Singleton<CustomerManager>
{
    public CustomerData CustomerData { get; } = new();

    internal bool isCustomerStart;
    private bool isLoadingCustomer;

    private readonly TimerCallBack createCallback;
    private readonly Action<SceneObject> arrivedCallback;
    private string? modelKey;

    /// <summary>Customers placed in the shop so far; the soak and the autoplay read it.</summary>
    public int SpawnedCount { get; private set; }

    public CustomerManager()
    {
        createCallback = CreateCustomer;
        arrivedCallback = OnCustomerArrived;
    }

    private string ModelKey => modelKey ??= AssetUtility.GetEntityAsset(CustomerData.ModelName);

    /// <summary>Both limits are maxima over the unlocked machines, never sums.</summary>
    public void CalculateCustomerCapacity()
    {
        int bestItems = 0, bestCustomers = 0;
        var data = Game.GameManager?.GameData;
        var table = Game.DataTable.GetDataTable<DRcraft>();
        if (data != null && table != null)
        {
            int level = AppConst.Level;
            for (int i = 0; i < data.UnlockedIds.Count; i++)
            {
                // Only this level's machines count: a shelf of an earlier level sells nothing here.
                if (LevelProgress.LevelOfMachine(data.UnlockedIds[i]) != level) continue;
                var row = table.GetDataRow(data.UnlockedIds[i]);
                if (row == null) continue;
                if (row.MaxItem > bestItems) bestItems = row.MaxItem;
                if (row.MaxCustomer > bestCustomers) bestCustomers = row.MaxCustomer;
            }
        }
        CustomerData.Capacity = bestItems;
        CustomerData.MaxCount = bestCustomers;
    }

    /// <summary>An unlock may raise the limits and open the shop to its first customers.</summary>
    public void OnMachineUnlocked()
    {
        CalculateCustomerCapacity();
        TryStart();
    }

    public void TryStart()
    {
        if (isCustomerStart || CustomerData.Capacity <= 0) return;
        isCustomerStart = true;
        CreateCustomer();
        TimerManager.StartTimer(Game, createCallback, CustomerData.Interval, true);
    }

    public void CreateCustomer()
    {
        if (isLoadingCustomer || CustomerData.Customers.Count >= CustomerData.MaxCount) return;
        isLoadingCustomer = true;
        PoolManager.Pop(Game, ModelKey, arrivedCallback);
    }

    private void OnCustomerArrived(SceneObject go)
    {
        // A level that ended while the figure was loading does not get it.
        if (!isCustomerStart)
        {
            isLoadingCustomer = false;
            PoolManager.Push(Game, ModelKey, go);
            return;
        }
        var source = Game.SceneLoadSource;
        if (source != null) go.Position = source.GetBornPos(CharacterType.Customer);
        go.LocalRotation = System.Numerics.Quaternion.Identity;
        go.LocalScale = System.Numerics.Vector3.One;
        go.SetActive(true);
        var customer = go.GetComponent<Customer>();
        if (customer != null)
        {
            CustomerData.Customers.Add(customer);
            SpawnedCount++;
            customer.Init();
        }
        isLoadingCustomer = false;
    }

    /// <summary>Ends a level's customers; spawning stops too, so nobody is requested while no level is loaded.</summary>
    public void OnGameEnd()
    {
        CustomerData.Reset();
        isCustomerStart = false;
        isLoadingCustomer = false;
        TimerManager.StopTimer(Game, createCallback);
    }

    /// <summary>Called by a customer being recycled.</summary>
    internal void Remove(Customer customer) => CustomerData.Customers.Remove(customer);
}
