namespace Tesselune.Engine;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopMode
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,

    /// <summary>Plays backwards on every second pass.</summary>
    Yoyo,
}
