namespace Tesselune.Tools;

public enum SeedRunState
{
    /// <summary>Stopped before it started.</summary>
    NotStarted,
    Running,
    /// <summary>Played its whole game time.</summary>
    Completed,
    /// <summary>Stopped part way; what it printed until then is kept.</summary>
    Interrupted,
    /// <summary>The game exited with an error; what it printed is kept.</summary>
    Failed,
}
