namespace CasualFramework;

public enum UnlockType
{
    None = 0,
    /// <summary>Prerequisites missing: hidden.</summary>
    Lock = 1,
    /// <summary>Prerequisites met: the unlock pad is out and collecting money.</summary>
    Process = 2,
    /// <summary>Working.</summary>
    Unlock = 3,
}
