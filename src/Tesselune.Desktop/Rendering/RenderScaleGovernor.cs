using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>
/// Chooses the share of the window the 3D scene is drawn at. A scale the player or the command line
/// fixed is kept. Otherwise, on a software renderer with a frame budget, it watches each second's
/// frames: when they average over nine tenths of the budget the scene is drawn an eighth smaller
/// (down to half), and when they average under six tenths it grows back an eighth, since an eighth
/// more each way costs about a third more pixels. After a change it waits a second before judging,
/// and the first two seconds (start-up) are not judged at all. A smaller scene must pay: when the
/// second judged after a drop is not a twentieth cheaper than the one before it (stretching the
/// picture onto the window can cost a software renderer more than the pixels saved), the scale goes
/// back and never drops below that again.
/// </summary>
public sealed class RenderScaleGovernor
{
    /// <summary>The stored graphics setting: 0 chooses automatically, 0.5 to 1 fixes the scale.</summary>
    public const string SettingKey = "Desktop.RenderScale";

    public const float Step = 0.125f;
    public const int WindowFrames = 60;
    private const int StartFrames = 120;
    private const double LowerAbove = 0.9, RaiseBelow = 0.6, MustCostAtMost = 0.95;

    private readonly double budget;
    private readonly bool automatic;
    private double sum;
    private int count;
    private int skip = StartFrames;
    private float lowest = RaylibRenderer.MinRenderScale;
    private double costBeforeDrop;

    /// <param name="fixedScale">A scale to keep, or null to choose.</param>
    /// <param name="software">Whether the picture is drawn by the processor.</param>
    /// <param name="budgetSeconds">The frame period aimed for; 0 when the frame rate is uncapped.</param>
    public RenderScaleGovernor(float? fixedScale, bool software, double budgetSeconds)
    {
        budget = budgetSeconds;
        automatic = fixedScale == null && software && budgetSeconds > 0;
        Scale = Clamp(fixedScale ?? 1f);
    }

    public float Scale { get; private set; }

    public static float Clamp(float scale) => Math.Clamp(scale, RaylibRenderer.MinRenderScale, 1f);

    /// <summary>The scale the setting asks for: null to choose automatically (0, missing or not a scale).</summary>
    public static float? FromSetting(PreferenceStore preferences)
    {
        float stored = preferences.GetFloat(SettingKey, 0f);
        return float.IsFinite(stored) && stored > 0f ? Clamp(stored) : null;
    }

    /// <summary>Counts one frame's own work (stepping and drawing, not the wait for the next frame).</summary>
    public void Add(double workSeconds)
    {
        if (!automatic) return;
        if (skip > 0)
        {
            skip--;
            return;
        }
        sum += workSeconds;
        if (++count < WindowFrames) return;
        double average = sum / count;
        sum = 0;
        count = 0;
        float next = Scale;
        if (costBeforeDrop > 0 && average > costBeforeDrop * MustCostAtMost) next = lowest = Clamp(Scale + Step);
        else if (average > budget * LowerAbove) next = Math.Max(lowest, Clamp(Scale - Step));
        else if (average < budget * RaiseBelow) next = Clamp(Scale + Step);
        costBeforeDrop = next < Scale ? average : 0;
        if (next == Scale) return;
        Scale = next;
        skip = WindowFrames;
    }
}
