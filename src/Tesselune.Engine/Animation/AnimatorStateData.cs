namespace Tesselune.Engine;

/// <summary>One state of an <see cref="Animator"/>: the clip it plays and how fast.</summary>
public sealed class AnimatorStateData
{
    public string Name { get; set; } = "";

    /// <summary>The clip itself; when null, <see cref="ClipName"/> names one of the animator's clips.</summary>
    public AnimationClip? Clip { get; set; }

    public string? ClipName { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/> (for example "Speed"); none when empty.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>The state to play when a clip that does not loop reaches its end; none when empty.</summary>
    public string? NextState { get; set; }
}
