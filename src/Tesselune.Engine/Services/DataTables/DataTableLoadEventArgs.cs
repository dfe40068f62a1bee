namespace Tesselune.Engine;

/// <summary>Reported by the service after each load, with the user data the load was asked with.</summary>
public sealed class DataTableLoadEventArgs(DataTableLoadResult result, object? userData) : EventArgs
{
    public DataTableLoadResult Result { get; } = result;

    public string DataTableAssetName => Result.AssetName;

    public object? UserData { get; } = userData;
}
