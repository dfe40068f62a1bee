/*
 * Turns linear tween progress into eased progress with closed formulas and no state. Evaluate
 * settles both ends first, so the curve formulas only see t strictly between 0 and 1.
 */
namespace Tesselune.Engine;

/// <summary>The easing curves: each maps progress 0..1 to 0..1 (the back curves overshoot in between).</summary>
public static class Easing
{
    /// <summary>
    /// Strength of the overshoot: with this value InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    public static float Evaluate(Ease ease, float t)
    {
        // Gives exact end values and keeps the circ curves from taking the root of a negative
        // number.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The halves mirror each other and meet at 0.5; t = 0.75 gives 1 - 2 * 0.0625 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                {
                    if (t < 0.5f) { float a = 2f * t; return (1f - MathF.Sqrt(1f - a * a)) * 0.5f; }
                    float b = 2f - 2f * t;
                    return (MathF.Sqrt(1f - b * b) + 1f) * 0.5f;
                }
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutBack: { float u = t - 1f; return 1f + (Back + 1f) * u * u * u + Back * u * u; }
            case Ease.InOutBack:
                {
                    // a stretches the first half to 0..1 and b maps the second to -1..0; both
                    // formulas give 0.5 at t = 0.5.
                    if (t < 0.5f) { float a = 2f * t; return a * a * ((BackInOut + 1f) * a - BackInOut) * 0.5f; }
                    float b = 2f * t - 2f;
                    return (b * b * ((BackInOut + 1f) * b + BackInOut) + 2f) * 0.5f;
                }
            default: return t;
        }
    }
}
