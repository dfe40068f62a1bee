namespace Tesselune.Engine;

/// <summary>A state of an animator with its clip found.</summary>
internal sealed class AnimatorState
{
    internal AnimatorState(AnimatorStateData data, AnimationClip clip)
    {
        Data = data;
        Clip = clip;
    }

    internal AnimatorStateData Data { get; }
    internal AnimationClip Clip { get; }
    internal string Name => Data.Name;
}
