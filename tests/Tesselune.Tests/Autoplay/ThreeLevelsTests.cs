using System.Globalization;
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Core;
using Xunit.Abstractions;

namespace Tesselune.Tests.Autoplay;

/// <summary>
/// The whole road on the headless host: a new game through both gates to level 3's last unlock,
/// the game quit and started again from its folder on every level, once during the level change's
/// cover. The play's time runs on across the restarts, so each level's length and the longest wait
/// for something to buy are measured as one player would live them.
/// </summary>
public sealed class ThreeLevelsTests
{
    private readonly ITestOutputHelper output;

    public ThreeLevelsTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Play time before the running session, purchase times and level starts on that clock.</summary>
    private sealed class Road
    {
        public double Before;
        public readonly List<double> Purchases = new();
        /// <summary>Level starts, unlocks and first hires of a worker kind on their level: the pace of something new.</summary>
        public readonly List<double> News = new();
        public readonly HashSet<CharacterType> KindsHired = new();
        /// <summary>Unlocks already in Purchases: a gate is heard from the game and again from the autoplay.</summary>
        public readonly HashSet<int> Counted = new();
        public readonly Dictionary<int, double> LevelStart = new();
        public readonly List<string> Stalls = new();
        public double Finished = -1;
    }

    private sealed class Session : IDisposable
    {
        private readonly ITestOutputHelper output;
        private readonly double boot;

        public Session(string dir, Road road, ITestOutputHelper output)
        {
            this.output = output;
            // Steps of 1/30 s keep the hour and a half of play quick; the autoplay tests play at 1/60.
            Game = GameTestWorld.Create(1, dataDirectory: dir, restartable: true, fixedDelta: 1f / 30f).StartLevel();
            boot = Game.World.Clock.Time;
            Driver = Game.World.CreateObject("Autoplay", GameEntry.PersistentScene).AddComponent<AutoplayDriver>();
            double Play(double t) => road.Before + t - boot;
            void Line(string text, double t) => output.WriteLine(text + " at " + Play(t).ToString("0.0", CultureInfo.InvariantCulture) + "s");
            Driver.LevelStarted += (level, t, money) =>
            {
                if (road.LevelStart.TryAdd(level, Play(t)))
                {
                    road.News.Add(Play(t));
                    road.KindsHired.Clear();
                }
                Line($"level {level} (money {money})", t);
            };
            Driver.Unlocked += (id, t, money) =>
            {
                if (road.Counted.Add(id))
                {
                    road.Purchases.Add(Play(t));
                    road.News.Add(Play(t));
                }
                Line($"unlocked {id} (money {money})", t);
            };
            // The autoplay tells a gate's unlock only after the level change it starts, so a session
            // quit under the cover would miss it; the game tells it the moment it is paid.
            Game.Context.Events.Unlocked += id =>
            {
                if (id % 10000 != 1099 || !road.Counted.Add(id)) return;
                road.Purchases.Add(Play(Game.World.Clock.Time));
                road.News.Add(Play(Game.World.Clock.Time));
                Line($"gate {id} paid", Game.World.Clock.Time);
            };
            Driver.Hired += (id, level, t, money) =>
            {
                road.Purchases.Add(Play(t));
                if (level == 1 && road.KindsHired.Add(GameData.ID2Type(id))) road.News.Add(Play(t));
                Line($"hired {id} level {level} (money {money})", t);
            };
            Driver.Stalled += (t, what) =>
            {
                road.Stalls.Add(AutoplayLine.Format(new AutoplayEvent(AutoplayEventKind.Stall, Play(t), what)));
                output.WriteLine(road.Stalls[^1]);
            };
            Driver.LevelFinished += (level, t) =>
            {
                road.Finished = Play(t);
                Line($"finished level {level}", t);
            };
            End = () => road.Before = Play(Game.World.Clock.Time);
        }

        public GameTestWorld Game { get; }
        public AutoplayDriver Driver { get; }
        public GameData Data => Game.Game.GameData;
        private Action End { get; }

        public bool Run(Func<bool> until, double minutes)
        {
            bool done = Game.RunUntil(until, minutes * 60);
            if (!done) output.WriteLine($"stopped after {Game.World.Clock.Time:0}s doing {Driver.Doing} with {Data.Money} money");
            return done;
        }

        /// <summary>Closes the game as the window's close button does; what it saves is what the next start finds.</summary>
        public int Quit()
        {
            // One more frame, so the autoplay has told the purchase the run stopped on.
            Game.Host.StepFrame();
            Game.Enter();
            GameLauncher.Quit();
            End();
            return Data.Money;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_new_game_reaches_the_last_unlock_of_level_3_restarting_on_every_level()
    {
        using var dir = new TempDirectory();
        var road = new Road();
        int money;

        using (var s = new Session(dir.Path, road, output))
        {
            Assert.Equal(1, AppConst.Level);
            Assert.True(s.Run(() => s.Data.UnlockedIds.Contains(1099), 40), "level 1's gate was not opened in 40 minutes");
            // The level change runs and level 2's first anvil is paid with the gate's bonus.
            Assert.True(s.Run(() => s.Data.UnlockedIds.Contains(11202), 2), "level 2's first anvil was not bought");
            Assert.Equal(2, AppConst.Level);
            money = s.Quit();
        }

        using (var s = new Session(dir.Path, road, output))
        {
            Assert.Equal(2, AppConst.Level);
            Assert.Equal(money, s.Data.Money);
            Assert.Contains(11202, s.Data.UnlockedIds);
            Assert.True(s.Run(() => s.Data.UnlockedIds.Contains(11099), 45), "level 2's gate was not opened in 45 minutes");
            // Quit while the cover hides the change: the next start is level 3 with only the player hired.
            Assert.True(s.Game.Game.ToNewLevel);
            Assert.True(s.Data.characterLevels.Count(e => e.Value > 0) > 1, "no worker was hired on level 2");
            money = s.Quit();
        }

        using (var s = new Session(dir.Path, road, output))
        {
            Assert.Equal(3, AppConst.Level);
            Assert.Equal(money, s.Data.Money);
            Assert.Equal(new Dictionary<int, int> { [1] = 1 }, s.Data.characterLevels.Where(e => e.Value > 0).ToDictionary());
            Assert.Contains(11099, s.Data.UnlockedIds);
            Assert.True(s.Run(() => s.Data.UnlockedIds.Contains(21203), 25), "level 3's second anvil was not bought");
            money = s.Quit();
        }

        using (var s = new Session(dir.Path, road, output))
        {
            Assert.Equal(3, AppConst.Level);
            Assert.Equal(money, s.Data.Money);
            // The last level has no gate; off, the autoplay leaves the next cycle on offer.
            s.Driver.PayGate = false;
            Assert.True(s.Run(() => s.Game.Context.Events.FinishedLevel == 3, 50), "level 3 was not finished");
            Assert.True(s.Game.Game.IsLevelComplete());
            Assert.Equal(1, s.Driver.LevelsFinished);
            // The banner shows once and the shop keeps running while the next cycle waits on the HUD.
            s.Game.Run(1);
            Assert.True(s.Game.World.UIForms.Root.GetComponentInChildren<CycleHud>(includeInactive: true)!.Offering, "no cycle on offer");
            var banner = s.Game.World.UIForms.Root.GetComponentInChildren<FinishBanner>(includeInactive: true);
            Assert.NotNull(banner);
            Assert.True(banner.Showing, "no banner");
            s.Game.Run(FinishBanner.ShowSeconds);
            Assert.False(banner.Showing);
            long sold = s.Game.Context.Events.GoodsSold;
            s.Game.Run(60);
            Assert.True(s.Game.Context.Events.GoodsSold > sold, "the shop stopped selling");
            Assert.Equal(3, AppConst.Level);
            s.Quit();
        }

        // The pace of the later levels (level 1's is the autoplay tests'): level 2 between 20 and 40
        // minutes, level 3 between 25 and 50, and never six minutes without a new machine or worker kind.
        Assert.InRange(road.LevelStart[3] - road.LevelStart[2], 20 * 60, 40 * 60);
        Assert.InRange(road.Finished - road.LevelStart[3], 25 * 60, 50 * 60);
        Assert.Contains(11099, road.Counted);
        Assert.True(road.Stalls.Count == 0, string.Join("\n", road.Stalls));
        var later = road.News.FindAll(t => t >= road.LevelStart[2]);
        later.Sort();
        for (int i = 1; i < later.Count; i++)
            Assert.True(later[i] - later[i - 1] <= AutoplayBounds.LongestStretch, $"nothing new between {later[i - 1]:0}s and {later[i]:0}s");
    }
}
