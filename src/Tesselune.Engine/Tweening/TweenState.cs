namespace Tesselune.Engine;

internal enum TweenState
{
    /// <summary>In the pool.</summary>
    Free,

    /// <summary>Waiting for its delay or running.</summary>
    Alive,

    /// <summary>Completed or killed; recycled at the end of the next tween phase.</summary>
    Dead,
}
