namespace Tesselune.Engine;

/// <summary>Keyframes of one local transform property of one object under the animated one, linearly interpolated.</summary>
public sealed class AnimationCurveData
{
    public const string LocalPosition = "localPosition";
    public const string LocalEulerAngles = "localEulerAngles";
    public const string LocalScale = "localScale";

    /// <summary>Child path from the animated object ("Body/ArmL"); empty for the object itself.</summary>
    public string Path { get; set; } = "";

    /// <summary><see cref="LocalPosition"/>, <see cref="LocalEulerAngles"/> or <see cref="LocalScale"/>.</summary>
    public string Property { get; set; } = LocalPosition;

    public List<AnimationKeyframe> Keys { get; set; } = new();
}
