namespace Tesselune.Engine;

/// <summary>Why an asset did not load.</summary>
public enum AssetStatus
{
    Ok,
    NotExist,
    TypeError,
    ParseError,
    IoError,
}
