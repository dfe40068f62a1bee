namespace Tesselune.Engine;

/// <summary>
/// A call placed in a clip: at <see cref="Time"/> the player calls the method named <see cref="Function"/>
/// on every behaviour of its object that has one, passing the parameter that method takes (none, or one
/// string, int or float).
/// </summary>
public sealed class AnimationEventData
{
    /// <summary>Seconds into the clip; clamped to the clip's length.</summary>
    public float Time { get; set; }

    public string Function { get; set; } = "";

    public string? StringParameter { get; set; }

    public int IntParameter { get; set; }

    public float FloatParameter { get; set; }
}
