/*
 * Builds a playable game with an AutoplayDriver in it, so that an end-to-end test only has to step
 * game time and look at the result. The constructor starts the level first, then adds the driver
 * and hooks its events, which append lines to Timeline. Report joins those lines with the present
 * clock, task and money, and disposing the run disposes the game world it owns.
 */
using System.Globalization;
using CasualFramework;

namespace Tesselune.Tests.EndToEnd;

/// <summary>A new game on level 1 with the autoplay driving it, and the timeline it prints.</summary>
internal sealed class AutoplayRun : IDisposable
{
    public AutoplayRun(int seed = 1)
    {
        Game = GameTestWorld.Create(seed).StartLevel();
        Driver = Game.World.CreateObject("Autoplay", GameEntry.PersistentScene).AddComponent<AutoplayDriver>();
        Driver.Unlocked += (id, t, money) => Line(string.Format(CultureInfo.InvariantCulture, "unlocked {0} at {1:0.0}s money {2}", id, t, money));
        Driver.Hired += (id, level, t, money) => Line(string.Format(CultureInfo.InvariantCulture, "hired {0} level {1} at {2:0.0}s money {3}", id, level, t, money));
        // Sales goes up on every sale, but only the first three get a line: the old values 0, 1
        // and 2 pass the test.
        Driver.Sold += (item, price, t) => { if (Sales++ < 3) Line(string.Format(CultureInfo.InvariantCulture, "sold {0} for {1} at {2:0.0}s", item, price, t)); };
    }

    public GameTestWorld Game { get; }
    public AutoplayDriver Driver { get; }
    public List<string> Timeline { get; } = new();
    public int Sales { get; private set; }
    public GameData Data => Game.Game.GameData;
    public double Time => Game.World.Clock.Time;

    private void Line(string text) => Timeline.Add(text);

    public bool RunUntil(Func<bool> condition, double gameSeconds) => Game.RunUntil(condition, gameSeconds);

    public string Report() => string.Join("\n", Timeline) + "\nnow " + Time.ToString("0.0", CultureInfo.InvariantCulture) +
        "s doing " + Driver.Doing + " money " + Data.Money;

    public void Dispose() => Game.Dispose();
}
