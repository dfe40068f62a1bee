using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// A named stretch of animation: a length, whether it loops, events at given times and optional
/// keyframed curves that move, turn or scale child objects. Plain data, so templates can carry it;
/// players read it when they first play it, so change a clip before playing it, not after.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "";

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    public List<AnimationEventData> Events { get; set; } = new();

    public List<AnimationCurveData> Curves { get; set; } = new();

    public AnimationClip() { }

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>Adds an event calling <paramref name="function"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string function)
    {
        Events.Add(new AnimationEventData { Time = time, Function = function });
        return this;
    }

    /// <summary>Adds a curve on the child at <paramref name="path"/> ("" for the animated object itself).</summary>
    public AnimationClip AddCurve(string path, string property, params (float Time, Vector3 Value)[] keys)
    {
        var curve = new AnimationCurveData { Path = path, Property = property };
        for (int i = 0; i < keys.Length; i++) curve.Keys.Add(new AnimationKeyframe { Time = keys[i].Time, Value = keys[i].Value });
        Curves.Add(curve);
        return this;
    }
}
