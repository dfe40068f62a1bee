using System.Numerics;

namespace Tesselune.Engine;

/// <summary>The value of a curve at a time in seconds.</summary>
public sealed class AnimationKeyframe
{
    public float Time { get; set; }

    public Vector3 Value { get; set; }
}
