namespace CasualFramework;

public enum EJoystickType
{
    /// <summary>The base stays in its place and is always shown.</summary>
    Fixed = 0,
    /// <summary>The base appears where the finger lands and stays there.</summary>
    Floating = 1,
    /// <summary>Like floating, and the base is dragged along when the finger goes past the threshold.</summary>
    Dynamic = 2,
}
