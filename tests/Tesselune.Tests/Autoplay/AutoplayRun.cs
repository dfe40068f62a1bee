using System.Globalization;
using CasualFramework;

namespace Tesselune.Tests.Autoplay;

/// <summary>A new game on level 1 with the autoplay driving it, and the timeline it prints.</summary>
internal sealed class AutoplayRun : IDisposable
{
    public AutoplayRun(int seed = 1)
    {
        Game = GameTestWorld.Create(seed).StartLevel();
        Driver = Game.World.CreateObject("Autoplay", GameEntry.PersistentScene).AddComponent<AutoplayDriver>();
        Recorder = new AutoplayRecorder(Driver, keep: true);
    }

    public GameTestWorld Game { get; }
    public AutoplayDriver Driver { get; }
    public AutoplayRecorder Recorder { get; }
    /// <summary>The purchases and fights as printed lines, with the first few sales; written when asked, not while the run plays.</summary>
    public IEnumerable<string> Timeline => Recorder.Events
        .Where(e => e.Kind is not (AutoplayEventKind.Money or AutoplayEventKind.Kill or AutoplayEventKind.Sale))
        .Concat(Recorder.Events.Where(e => e.Kind == AutoplayEventKind.Sale).Take(3))
        .OrderBy(e => e.Seconds)
        .Select(e => AutoplayLine.Format(e));
    /// <summary>The stalls the autoplay told (<see cref="StallWatch"/>); an end-to-end run must have none.</summary>
    public List<AutoplayEvent> Stalls => Recorder.Events.Where(e => e.Kind == AutoplayEventKind.Stall).ToList();

    /// <summary>Fails the test with the stall lines when the autoplay told any.</summary>
    public void AssertNoStall() =>
        Assert.True(Stalls.Count == 0, string.Join("\n", Stalls.Select(e => AutoplayLine.Format(e))) + "\n" + Report());

    public GameData Data => Game.Game.GameData;
    public double Time => Game.World.Clock.Time;

    /// <summary>The milestones reached so far, as the balancing report reads them.</summary>
    public List<Milestone> Milestones() => AutoplayMilestones.Of(Recorder.Events);

    public bool RunUntil(Func<bool> condition, double gameSeconds) => Game.RunUntil(condition, gameSeconds);

    public string Report() => string.Join("\n", Timeline) + "\nnow " + Time.ToString("0.0", CultureInfo.InvariantCulture) +
        "s doing " + Driver.Doing + " money " + Data.Money;

    public void Dispose() => Game.Dispose();
}
