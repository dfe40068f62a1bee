namespace Tesselune.Engine;

/// <summary>An asset that could not be loaded, with its status and a message that names the file.</summary>
public sealed class AssetException : Exception
{
    public AssetException(AssetStatus status, string assetPath, string detail)
        : base($"{assetPath}: {detail}")
    {
        Status = status;
        AssetPath = assetPath;
        Detail = detail;
    }

    public AssetStatus Status { get; }
    public string AssetPath { get; }
    public string Detail { get; }
}
