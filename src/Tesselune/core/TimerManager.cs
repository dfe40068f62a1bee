/*
 * Keeps the running game's callback timers and advances them once per update by the clock's delta
 * time. The three lists live in the game's context rather than in this component, so the static
 * methods reach them through the current game or through the game passed in. Starting a timer adds
 * to the pending list or changes the enabled timer that already has the callback; stopping one
 * only disables it and, if it is active, queues it for removal. OnUpdate is where the active list
 * gains or loses entries: it applies removals, then additions, then walks the timers.
 */
namespace CasualFramework;

/// <summary>
/// Delayed and repeating callbacks counted in scaled game time. Timers started or stopped during
/// a walk only change the pending lists, which join the active list at the next update.
/// </summary>
public sealed class TimerManager : GameBehaviour
{
    /// <summary>
    /// Stands in for a zero or negative delay only: 0 and -1 both become 0.001, while 0.0005 passes
    /// through Clamp unchanged.
    /// </summary>
    private const float MinDelay = 0.001f;

    // The lists of the running game.
    internal static List<MyTimer> timerList => GameContext.Reach("TimerManager's lists").Timers.Active;
    internal static List<MyTimer> removeList => GameContext.Reach("TimerManager's lists").Timers.Removing;
    internal static List<MyTimer> addList => GameContext.Reach("TimerManager's lists").Timers.Adding;

    public static TimerManager? Instance => GameContext.Reach("TimerManager.Instance").TimerManager;

    protected override void OnCreate() => Game.TimerManager = this;

    protected override void OnDestroyed()
    {
        // Clears the registration only while it still points here, so destroying an old manager
        // does not unregister one that has replaced it.
        var context = Game;
        if (context.TimerManager == this) context.TimerManager = null;
    }

    /// <summary>The driving behaviour of <paramref name="game"/>, created on a kept object named "TimerManager" if missing.</summary>
    public static TimerManager GetInstance(GameContext game)
    {
        ArgumentNullException.ThrowIfNull(game);
        // A destroyed manager may still be registered, so it is not reused. The component added
        // below registers itself in OnCreate, which lets later calls find it here.
        if (game.TimerManager is { IsDestroyed: false } timers) return timers;
        var obj = game.RunningWorld.CreateObject("TimerManager", game.LauncherScene);
        return obj.AddComponent<TimerManager>();
    }

    public static void Init() { }

    private static float Clamp(float delay) => delay <= 0f ? MinDelay : delay;

    public static void StartTimer(TimerCallBack? callback, float delay) => StartTimer(callback, delay, false, false);
    public static void StartTimer(TimerCallBack? callback, float delay, bool repeat) => StartTimer(callback, delay, repeat, false);

    public static void StartTimer(TimerCallBack? callback, float delay, bool repeat, bool reset) =>
        StartTimer(GameContext.Reach("TimerManager.StartTimer"), callback, delay, repeat, reset);

    /// <summary>Starts (or moves) a timer of <paramref name="game"/>; for code that has its game, between frames too.</summary>
    public static void StartTimer(GameContext game, TimerCallBack? callback, float delay, bool repeat = false, bool reset = false)
    {
        if (callback == null) return;
        var lists = game.Timers;
        delay = Clamp(delay);
        // The pending list is searched too, so starting the same callback twice before the next
        // update changes one timer instead of adding a second. Delegates match by target and
        // method, so a fresh delegate over the same method and object still finds it.
        var found = Find(lists.Active, callback) ?? Find(lists.Adding, callback);
        if (found != null)
        {
            found.m_repeat = repeat;
            if (reset) found.ResetDelay(delay);
            else found.SetDelay(delay);
            return;
        }
        // Goes to the pending list because the call may come from a callback inside OnUpdate's
        // walk. The timer gets its first Update call after the next merge.
        lists.Adding.Add(new MyTimer(callback, delay, repeat));
    }

    public static void StartTimer(TimerCallBack1? callback1, float delay, object? arg) => StartTimer(callback1, delay, false, arg);

    public static void StartTimer(TimerCallBack1? callback1, float delay, bool repeat, object? arg)
    {
        if (callback1 == null) return;
        delay = Clamp(delay);
        var found = Find(timerList, callback1) ?? Find(addList, callback1);
        if (found != null)
        {
            found.m_repeat = repeat;
            found.SetDelay(delay);
            return;
        }
        addList.Add(new MyTimer(callback1, delay, repeat, arg));
    }

    public static void ResetTimer(TimerCallBack? callback, float delay) => ResetTimer(callback, delay, false, true);
    public static void ResetTimer(TimerCallBack? callback, float delay, bool repeat) => ResetTimer(callback, delay, repeat, true);

    /// <summary>
    /// Changes only an enabled timer already in the active list and never creates one. Here true
    /// selects SetDelay and false ResetDelay, the opposite mapping to the reset flag of StartTimer.
    /// </summary>
    public static void ResetTimer(TimerCallBack? callback, float delay, bool repeat, bool isClear)
    {
        if (callback == null) return;
        delay = Clamp(delay);
        var found = Find(timerList, callback);
        if (found == null) return;
        found.m_repeat = repeat;
        if (isClear) found.SetDelay(delay);
        else found.ResetDelay(delay);
    }

    public static void StopTimer(MyTimer? timer) => Stop(GameContext.Reach("TimerManager.StopTimer").Timers, timer);

    /// <summary>
    /// Disabling takes effect at once, so the walk skips the timer even before it leaves the list.
    /// The Contains check keeps a timer stopped several times in one frame from being queued twice.
    /// </summary>
    private static void Stop(TimerLists lists, MyTimer? timer)
    {
        if (timer == null) return;
        timer.m_enable = false;
        if (!lists.Removing.Contains(timer)) lists.Removing.Add(timer);
    }

    public static void StopTimer(TimerCallBack? callback) => StopTimer(GameContext.Reach("TimerManager.StopTimer"), callback);

    /// <summary>Stops <paramref name="game"/>'s timers of the callback, and those whose target is gone.</summary>
    public static void StopTimer(GameContext game, TimerCallBack? callback)
    {
        var lists = game.Timers;
        var active = lists.Active;
        // Stop leaves the active list untouched, so this index walk skips nothing. A null callback
        // matches no timer, and the pass then stops only the orphans.
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            bool match = t.m_enable && t.m_callback != null && t.m_callback.Equals(callback);
            bool orphan = t.m_callBackArgNum == 0 && t.m_callback != null && !MyTimer.HasLiveTarget(t.m_callback);
            if (match || orphan) Stop(lists, t);
        }
        var adding = lists.Adding;
        for (int i = 0; i < adding.Count; i++)
        {
            var t = adding[i];
            // A pending timer needs no removal entry: OnUpdate leaves disabled ones out when it
            // merges the list.
            if (t.m_enable && t.m_callback != null && t.m_callback.Equals(callback)) t.m_enable = false;
        }
    }

    public static void StopTimer(TimerCallBack1? callback1)
    {
        for (int i = 0; i < timerList.Count; i++)
        {
            var t = timerList[i];
            bool match = t.m_enable && t.m_callback1 != null && t.m_callback1.Equals(callback1);
            bool orphan = t.m_callBackArgNum == 1 && t.m_callback1 != null && !MyTimer.HasLiveTarget(t.m_callback1);
            if (match || orphan) StopTimer(t);
        }
        for (int i = 0; i < addList.Count; i++)
        {
            var t = addList[i];
            if (t.m_enable && t.m_callback1 != null && t.m_callback1.Equals(callback1)) t.m_enable = false;
        }
    }

    public static void StopAllTimerByTarget(object? target)
    {
        // This guard matters: a static or absent callback has a null Target, so a null target here
        // would match almost any timer through BoundTo.
        if (target == null) return;
        for (int i = 0; i < timerList.Count; i++)
        {
            var t = timerList[i];
            if (t.m_enable && BoundTo(t, target)) StopTimer(t);
        }
        for (int i = 0; i < addList.Count; i++)
        {
            var t = addList[i];
            if (t.m_enable && BoundTo(t, target)) t.m_enable = false;
        }
    }

    /// <summary>
    /// A paused timer stays in its list but receives no delta time, so the pause does not count
    /// towards its delay.
    /// </summary>
    public static void StartPauseTimer(TimerCallBack? callback, bool state)
    {
        if (callback == null) return;
        for (int i = 0; i < timerList.Count; i++)
            if (timerList[i].m_enable && callback.Equals(timerList[i].m_callback)) timerList[i].m_pause = state;
        for (int i = 0; i < addList.Count; i++)
            if (addList[i].m_enable && callback.Equals(addList[i].m_callback)) addList[i].m_pause = state;
    }

    /// <summary>True when a live timer runs or waits for this callback.</summary>
    public static bool IsRunning(TimerCallBack callback) => Find(timerList, callback) != null || Find(addList, callback) != null;

    /// <summary>
    /// Compares by reference, so a target type that overrides Equals cannot stop the timers of
    /// another instance.
    /// </summary>
    private static bool BoundTo(MyTimer t, object target) =>
        ReferenceEquals(t.m_callback?.Target, target) || ReferenceEquals(t.m_callback1?.Target, target);

    /// <summary>
    /// Skips disabled timers, so a callback stopped and started again in the same frame gets a new
    /// timer while the old one waits for removal.
    /// </summary>
    private static MyTimer? Find(List<MyTimer> list, TimerCallBack callback)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].m_enable && callback.Equals(list[i].m_callback)) return list[i];
        return null;
    }

    private static MyTimer? Find(List<MyTimer> list, TimerCallBack1 callback)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].m_enable && callback.Equals(list[i].m_callback1)) return list[i];
        return null;
    }

    protected override void OnUpdate()
    {
        var lists = Game.Timers;
        var timers = lists.Active;
        // Removals come before additions. A pending timer stopped through its own object is in
        // both lists: Remove finds nothing for it, and the merge below drops it because it is
        // disabled.
        if (lists.Removing.Count > 0)
        {
            for (int i = 0; i < lists.Removing.Count; i++) timers.Remove(lists.Removing[i]);
            lists.Removing.Clear();
        }
        if (lists.Adding.Count > 0)
        {
            for (int i = 0; i < lists.Adding.Count; i++)
                if (lists.Adding[i].m_enable) timers.Add(lists.Adding[i]);
            lists.Adding.Clear();
        }
        float dt = Clock.DeltaTime;
        // Callbacks may start or stop timers here, but those calls touch only flags and the
        // pending lists, so the indexes stay valid. A timer found disabled is queued below and
        // removed at the next update.
        for (int i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (t.m_enable)
            {
                if (!t.m_pause) t.Update(dt);
            }
            else Stop(lists, t);
        }
    }
}
