namespace CasualFramework;

/// <summary>
/// How far the camera stands along the level's offset: 1 is the level's own framing, more is farther.
/// The wheel and the shoulder buttons step it between <see cref="Near"/> and <see cref="Far"/>.
/// </summary>
public static class CameraZoom
{
    public const float Near = 0.8f;
    public const float Far = 1.6f;
    public const float Default = 1.3f;
    public const string PreferenceKey = "Setting.CameraZoom";

    // One wheel notch moves the camera a tenth of the way closer or farther.
    private const float NotchFactor = 0.9f;

    /// <summary>The zoom after <paramref name="notches"/> steps toward the player (negative: away).</summary>
    public static float Step(float zoom, float notches) => Math.Clamp(zoom * MathF.Pow(NotchFactor, notches), Near, Far);
}
