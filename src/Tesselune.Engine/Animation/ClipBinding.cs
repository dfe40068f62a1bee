/*
 * Flattens a clip into arrays for one object, so that playing it needs no sorting and no path
 * lookup per frame. The constructor copies the keys and the event list in time order, then looks
 * up the target objects; Sample later interpolates the keys and writes the results to those
 * targets' local transforms. The per-curve arrays share one index, the curve's place in the clip.
 * Keys, or list entries, changed in the clip afterwards do not reach a binding already built, and
 * an Animator keeps its binding for reuse whenever a state plays that clip again.
 */
using System.Numerics;

namespace Tesselune.Engine;

/// <summary>A clip read for one animated object: events sorted by time, curves with their target objects found.</summary>
internal sealed class ClipBinding
{
    private readonly SceneObject root;
    private readonly string[] paths;
    /// <summary>
    /// An entry is null while its path finds no object; Sample passes over such a curve.
    /// </summary>
    private readonly SceneObject?[] targets;
    private readonly CurveProperty[] properties;
    private readonly float[][] keyTimes;
    private readonly Vector3[][] keyValues;
    // Per curve, the value last applied, to which object, and that object's transform version just
    // after: when all three still match, the target holds that value and a held key costs no work.
    private readonly Vector3[] appliedValue;
    /// <summary>
    /// Starts out null, so a curve's first Sample finds no match and does write.
    /// </summary>
    private readonly SceneObject?[] appliedTarget;
    private readonly int[] appliedVersion;
    private bool missingTargets;
    // The curves on the animated object itself, which play may read.
    private readonly int[] rootCurveIndex;
    /// <summary>
    /// How many leading entries of rootCurveIndex are filled; the rest are unused zeros, not curve
    /// 0.
    /// </summary>
    private readonly int rootCurves;

    internal ClipBinding(AnimationClip clip, SceneObject root, ILog log)
    {
        Clip = clip;
        this.root = root;
        Length = MathF.Max(0f, clip.Length);
        // A clip of length 0 does not loop whatever its flag says, as there is no span to wrap
        // time over.
        Loop = clip.Loop && Length > 0f;

        var events = clip.Events ?? new List<AnimationEventData>();
        Events = new AnimationEventData[events.Count];
        EventTimes = new double[events.Count];
        for (int i = 0; i < events.Count; i++)
        {
            // Insertion sort keeps events at equal times in their listed order.
            var e = events[i];
            // With a length of 2, an event at 2.5 lands on 2 and one at -1 on 0. Clamp throws when
            // its maximum is below its minimum, which the non-negative Length rules out.
            double t = Math.Clamp(e.Time, 0f, Length);
            int j = i;
            while (j > 0 && EventTimes[j - 1] > t)
            {
                Events[j] = Events[j - 1];
                EventTimes[j] = EventTimes[j - 1];
                j--;
            }
            Events[j] = e;
            EventTimes[j] = t;
        }

        var curves = clip.Curves ?? new List<AnimationCurveData>();
        paths = new string[curves.Count];
        targets = new SceneObject?[curves.Count];
        properties = new CurveProperty[curves.Count];
        keyTimes = new float[curves.Count][];
        keyValues = new Vector3[curves.Count][];
        appliedValue = new Vector3[curves.Count];
        appliedTarget = new SceneObject?[curves.Count];
        appliedVersion = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            paths[i] = curve.Path ?? "";
            // An unknown property keeps its slot so the indexes stay aligned; the switch in Sample
            // then writes nothing for it.
            properties[i] = ParseProperty(curve.Property);
            if (properties[i] == CurveProperty.None)
                log.Error("animation clip '" + clip.Name + "': unknown curve property '" + curve.Property + "'");
            var keys = curve.Keys ?? new List<AnimationKeyframe>();
            var times = new float[keys.Count];
            var values = new Vector3[keys.Count];
            for (int k = 0; k < keys.Count; k++)
            {
                int j = k;
                // Sorts the keys as the events were sorted, because Evaluate relies on ascending
                // times.
                while (j > 0 && times[j - 1] > keys[k].Time)
                {
                    times[j] = times[j - 1];
                    values[j] = values[j - 1];
                    j--;
                }
                times[j] = keys[k].Time;
                values[j] = keys[k].Value;
            }
            keyTimes[i] = times;
            keyValues[i] = values;
        }
        rootCurveIndex = new int[curves.Count];
        // Paths "Body", "", "Arm", "" give the indexes 1 and 3 and a count of 2.
        for (int i = 0; i < curves.Count; i++)
            if (paths[i].Length == 0) rootCurveIndex[rootCurves++] = i;
        // Comes last because the lookup reads the paths filled in above.
        ResolveTargets();
    }

    internal AnimationClip Clip { get; }
    internal float Length { get; }
    internal bool Loop { get; }
    internal AnimationEventData[] Events { get; }
    /// <summary>
    /// Runs parallel to Events in ascending order, holding the clamped times rather than those in
    /// the event data.
    /// </summary>
    internal double[] EventTimes { get; }
    internal bool HasCurves => properties.Length > 0;

    private static CurveProperty ParseProperty(string? name) => name switch
    {
        AnimationCurveData.LocalPosition or "position" => CurveProperty.LocalPosition,
        AnimationCurveData.LocalEulerAngles or "localRotation" or "rotation" => CurveProperty.LocalEulerAngles,
        AnimationCurveData.LocalScale or "scale" => CurveProperty.LocalScale,
        _ => CurveProperty.None,
    };

    /// <summary>Finds curve targets not found yet (children may be added after the first play).</summary>
    internal void ResolveTargets()
    {
        missingTargets = false;
        for (int i = 0; i < targets.Length; i++)
        {
            // A live target is kept; a destroyed one is looked up again by its path.
            if (targets[i] != null && !targets[i]!.IsDestroyed) continue;
            targets[i] = paths[i].Length == 0 ? root : root.Find(paths[i]);
            if (targets[i] == null) missingTargets = true;
        }
    }

    internal void RetryMissingTargets()
    {
        if (missingTargets) ResolveTargets();
    }

    /// <summary>
    /// Applies every curve at <paramref name="time"/> seconds into the clip; with <paramref name="children"/>
    /// false only those of the animated object itself (a child's pose is only ever seen).
    /// </summary>
    internal void Sample(double time, bool children = true)
    {
        float t = (float)time;
        int count = children ? targets.Length : rootCurves;
        for (int n = 0; n < count; n++)
        {
            int i = children ? n : rootCurveIndex[n];
            var target = targets[i];
            var times = keyTimes[i];
            // Evaluate reads the first key unchecked, so a curve without keys must stop here.
            if (target == null || target.IsDestroyed || times.Length == 0) continue;
            var value = Evaluate(times, keyValues[i], t);
            if (ReferenceEquals(appliedTarget[i], target) && appliedVersion[i] == target.TransformVersion && appliedValue[i] == value) continue;
            switch (properties[i])
            {
                case CurveProperty.LocalPosition: target.LocalPosition = value; break;
                // The angles are interpolated before conversion, so keys of 0 and 360 degrees give
                // a full turn through 180.
                case CurveProperty.LocalEulerAngles: target.LocalRotation = EulerMath.FromEuler(value); break;
                case CurveProperty.LocalScale: target.LocalScale = value; break;
            }
            appliedValue[i] = value;
            appliedTarget[i] = target;
            // Read after the write above, so that a version raised by this write is not taken for
            // somebody else's change.
            appliedVersion[i] = target.TransformVersion;
        }
    }

    private static Vector3 Evaluate(float[] times, Vector3[] values, float t)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        // The two returns above leave t between the first and last key, so the search ends inside
        // the array. For keys at 0, 1 and 3 and t = 2, k stops at 2, the span is 2 and u is 0.5.
        int k = 1;
        while (times[k] < t) k++;
        float span = times[k] - times[k - 1];
        float u = span > 0f ? (t - times[k - 1]) / span : 1f;
        return Vector3.Lerp(values[k - 1], values[k], u);
    }
}
