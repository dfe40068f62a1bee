/*
 * Writes each lifecycle hook as a "label.hook" line, such as "spy.update". Giving several spies
 * the same Log list and different labels interleaves their lines in call order.
 */
namespace Tesselune.Engine.Tests;

/// <summary>Records the hooks it receives, in order, into a shared log.</summary>
public class Spy : Behaviour
{
    public List<string> Log { get; set; } = new();
    public string Label { get; set; } = "spy";
    public int Updates { get; set; }
    public int LateUpdates { get; set; }
    public Action<Spy>? OnUpdateDo { get; set; }

    private void Add(string hook) => Log.Add($"{Label}.{hook}");

    protected internal override void OnCreate() => Add("create");
    protected internal override void OnEnable() => Add("enable");
    protected internal override void OnStart() => Add("start");
    protected internal override void OnUpdate()
    {
        Updates++;
        Add("update");
        // Runs after the count and the log line, so the action sees this update already counted
        // and whatever it logs follows "update".
        OnUpdateDo?.Invoke(this);
    }
    protected internal override void OnLateUpdate()
    {
        LateUpdates++;
        Add("late");
    }
    protected internal override void OnDisable() => Add("disable");
    protected internal override void OnDestroyed() => Add("destroyed");
}
