namespace Tesselune.Engine;

/// <summary>
/// The time of one clip being played and the firing of its events. Each pass (a start, a rewind or a
/// time set by hand) fires every event once as time reaches it, however large the steps; a looping
/// clip fires them again in every loop.
/// </summary>
internal sealed class ClipPlayback
{
    private const double Epsilon = 1e-6;

    internal ClipBinding? Binding;

    /// <summary>Seconds since the pass started; past the length for a looping clip.</summary>
    internal double Time;

    /// <summary>A clip that does not loop has reached its end and holds its last frame.</summary>
    internal bool Finished;

    /// <summary>Changes with every new pass, so event loops notice when a handler restarts or switches the clip.</summary>
    internal int Pass;

    /// <summary>Seconds into the clip: wrapped for a looping clip, held at the end otherwise.</summary>
    internal double ClipTime
    {
        get
        {
            if (Binding == null) return 0;
            double length = Binding.Length;
            if (Binding.Loop) return Time - Math.Floor(Time / length) * length;
            return Math.Min(Time, length);
        }
    }

    internal void Start(ClipBinding binding, double time = 0)
    {
        Binding = binding;
        SetTime(time);
    }

    internal void SetTime(double time)
    {
        Time = Math.Max(0, time);
        Finished = false;
        Pass++;
        Binding?.RetryMissingTargets();
    }

    internal void Clear()
    {
        Binding = null;
        Time = 0;
        Finished = false;
        Pass++;
    }

    /// <summary>
    /// Advances by <paramref name="delta"/> clip seconds and fires the events passed on the way on the
    /// behaviours of <paramref name="owner"/>'s object. True when a clip that does not loop reached its end
    /// in this call and no event started another pass or switched the owner off.
    /// </summary>
    internal bool Advance(double delta, Behaviour owner, AnimationSystem system)
    {
        var binding = Binding;
        if (binding == null || Finished) return false;
        int pass = Pass;
        double from = Time;
        double to = from + Math.Max(0, delta);
        var times = binding.EventTimes;
        var events = binding.Events;

        if (!binding.Loop)
        {
            double length = binding.Length;
            bool end = to >= length - Epsilon;
            Time = end ? length : to;
            if (end) Finished = true;
            for (int i = 0; i < times.Length; i++)
            {
                double t = times[i];
                if (t < from) continue;
                if (end ? t > length : t >= to) break;
                system.Fire(owner, events[i]);
                if (Pass != pass || !owner.IsActiveAndEnabled) return false;
            }
            return end;
        }

        double clipLength = binding.Length;
        Time = to;
        if (times.Length == 0) return false;
        // Start one loop back: an event at the very end of the previous loop may sit exactly at "from".
        long first = Math.Max(0, (long)Math.Floor(from / clipLength) - 1);
        long last = (long)Math.Floor(to / clipLength);
        for (long k = first; k <= last; k++)
        {
            double loopStart = k * clipLength;
            for (int i = 0; i < times.Length; i++)
            {
                double t = loopStart + times[i];
                if (t < from) continue;
                if (t >= to) break;
                system.Fire(owner, events[i]);
                if (Pass != pass || !owner.IsActiveAndEnabled) return false;
            }
        }
        return false;
    }

    /// <summary>Applies the pose at the clip time; with <paramref name="drawn"/> false only the curves of the animated object itself.</summary>
    internal void Sample(bool drawn = true)
    {
        if (Binding == null || !Binding.HasCurves) return;
        Binding.Sample(ClipTime, drawn);
    }
}
