/*
 * Accumulates the time passed to Update and invokes a callback once the total exceeds the
 * interval. The constructor used decides whether that callback takes an argument, and
 * m_callBackArgNum records the choice for Update. A one-shot timer disables itself when it fires,
 * and SetDelay or ResetDelay arms it again.
 */
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>One delayed or repeating callback of the timer service.</summary>
public sealed class MyTimer
{
    internal bool m_repeat;
    internal float m_elapsed;
    internal float m_interval;
    internal bool m_enable;
    internal bool m_pause;
    internal TimerCallBack? m_callback;
    internal TimerCallBack1? m_callback1;
    internal int m_callBackArgNum;
    internal object? arg1;

    public MyTimer(TimerCallBack callback, float interval, bool repeat)
    {
        m_callback = callback;
        m_interval = interval;
        m_repeat = repeat;
        m_enable = true;
        m_callBackArgNum = 0;
    }

    public MyTimer(TimerCallBack1 callback1, float interval, bool repeat, object? arg)
    {
        m_callback1 = callback1;
        arg1 = arg;
        m_interval = interval;
        m_repeat = repeat;
        m_enable = true;
        m_callBackArgNum = 1;
    }

    public bool Pause { get => m_pause; set => m_pause = value; }
    public int CakkBackArgNum { get => m_callBackArgNum; set => m_callBackArgNum = value; }
    public TimerCallBack? CallBack => m_callback;
    public TimerCallBack1? CallBack1 => m_callback1;
    public bool Repeat { set => m_repeat = value; }
    public bool Enable { get => m_enable; set => m_enable = value; }

    /// <summary>Restarts the wait.</summary>
    public void SetDelay(float delay)
    {
        m_elapsed = 0f;
        m_interval = delay;
        m_enable = true;
    }

    /// <summary>Changes the target and keeps the progress.</summary>
    public void ResetDelay(float delay)
    {
        // Progress already beyond the new delay fires on the next Update: 3 seconds elapsed with a
        // delay of 2 does not wait again.
        m_enable = true;
        m_interval = delay;
    }

    public void Update(float time)
    {
        Delegate? own = m_callBackArgNum == 1 ? m_callback1 : m_callback;
        // Tested before time is added, so a callback whose behaviour is destroyed is switched off
        // and not invoked.
        if (own != null && !HasLiveTarget(own))
        {
            m_enable = false;
            return;
        }
        m_elapsed += time;
        // The comparison is strict: interval 1 with steps of 0.5 fires on the third step, not the
        // second.
        if (!m_enable || !(m_elapsed > m_interval)) return;
        // State is settled before the callback runs, so a callback may call SetDelay on its own
        // timer and have it stick. The overshoot is discarded, not carried into the next round.
        if (m_repeat) m_elapsed = 0f;
        else m_enable = false;
        if (m_callBackArgNum == 1) m_callback1?.Invoke(arg1);
        else m_callback?.Invoke();
    }

    /// <summary>A callback is bound to no target when it has none or its behaviour has been destroyed.</summary>
    internal static bool HasLiveTarget(Delegate callback) => callback.Target switch
    {
        null => false,
        Behaviour b => !b.IsDestroyed,
        _ => true,
    };
}
