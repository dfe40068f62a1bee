namespace Tesselune.Engine;

/// <summary>How a computed path relates to the asked destination.</summary>
public enum NavigationPathStatus
{
    /// <summary>No path: nothing asked, or no free cell to stand on.</summary>
    None,

    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination is blocked or cut off; the path ends at the nearest reachable point.</summary>
    Partial,
}
