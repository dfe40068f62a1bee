namespace CasualFramework;

public enum GatherState
{
    /// <summary>No deposit known.</summary>
    uninit = 0,
    /// <summary>A target is chosen; the mining spot is still to be computed.</summary>
    inited = 1,
    onWaytoGather = 2,
    gathering = 3,
    /// <summary>The stack is full.</summary>
    gatherOver = 4,
    /// <summary>Suspended while the joystick moves the body.</summary>
    joystickCotrol = 5,
}
