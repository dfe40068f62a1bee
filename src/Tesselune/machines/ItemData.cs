namespace CasualFramework;

public static class ItemData
{
    /// <summary>The item id of money.</summary>
    public const int GoldId = 1001;
}
