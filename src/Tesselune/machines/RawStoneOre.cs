using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The visible ore of a deposit. Each stroke takes one unit, which grows back on its own 5 seconds
/// later; a deposit mined empty forgets those and grows back whole 2 seconds later.
/// </summary>
public sealed class RawStoneOre : GameBehaviour
{
    /// <summary>Seconds after which one mined unit grows back, for every deposit.</summary>
    public static readonly float timerInterval = 5f;

    private const float EmptyRegrowSeconds = 2f;

    internal List<SceneObject> childKuang = new();
    public int Count { get; set; }
    internal SceneObject? kuangRoot;
    [TemplateField] internal int realCount;

    private readonly Queue<float> times = new();
    private Machine? machine;
    private bool regrowing;
    private double regrowAt;

    /// <summary>Units waiting to grow back.</summary>
    public int PendingRegrowth => times.Count;

    protected override void OnStart()
    {
        Count = realCount;
        kuangRoot = Object.Find("kuangRoot");
        if (kuangRoot == null) Game.Error(Object.Name);
        machine = GetComponent<Machine>();
        SetState(false);
        times.Clear();
    }

    protected override void OnUpdate()
    {
        if (regrowing && Clock.Time >= regrowAt - 1e-9) Regrow();
        if (times.Count == 0 || Count >= realCount || times.Peek() > (float)Clock.Time) return;
        Count++;
        SetState(false);
        times.Dequeue();
    }

    // Deactivated with the machine: the pending refill stops, as a waiting routine would.
    protected override void OnDisable() => regrowing = false;

    /// <summary>Shows the look that matches <see cref="Count"/>; an emptied deposit with <paramref name="toborn"/> starts growing back.</summary>
    public void SetState(bool toborn)
    {
        if (kuangRoot != null)
        {
            int n = kuangRoot.ChildCount;
            if (Count <= 0)
            {
                for (int i = 0; i < n; i++) kuangRoot.GetChild(i).SetActive(i == n - 1);
            }
            else
            {
                for (int i = 0; i < 5; i++)
                {
                    bool shown = i + Count == 5;
                    if (i < n) kuangRoot.GetChild(i).SetActive(shown);
                    if (i + 5 < n) kuangRoot.GetChild(i + 5).SetActive(shown);
                }
            }
        }
        if (Count == 0 && toborn) Born();
    }

    public void GetHurt()
    {
        if (Count <= 0) return;
        Count--;
        times.Enqueue((float)Clock.Time + timerInterval);
        SetState(Count == 0);
    }

    /// <summary>Starts the refill of an emptied deposit: the units scheduled one by one are forgotten.</summary>
    public void Born()
    {
        times.Clear();
        regrowing = true;
        regrowAt = Clock.Time + EmptyRegrowSeconds;
    }

    private void Regrow()
    {
        regrowing = false;
        Count = realCount;
        SetState(false);
        machine ??= GetComponent<Machine>();
        machine?.BornAnim();
    }
}
