namespace CasualFramework;

/// <summary>Asset paths of the game's files.</summary>
public static partial class AssetUtility
{
    /// <summary>The binary table of a build, or the text table edited in the editor.</summary>
    public static string GetDataTableAsset(string assetName, bool fromBytes)
        => fromBytes
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "Assets/GameMain/DataTables/{0}.bytes", assetName)
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, "Assets/DataTables/{0}.txt", assetName);
}
