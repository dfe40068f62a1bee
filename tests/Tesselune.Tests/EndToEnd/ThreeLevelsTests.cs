/*
 * Plays one save folder through four sessions, each a new game world started from what the one
 * before left there. A session runs until an unlock or the finish, quits, and hands its money to
 * the next block, which compares it with what was loaded. The sessions must stay in this order and
 * each must be disposed before the next begins, because the game keeps its state in statics.
 */
using System.Globalization;
using CasualFramework;
using Tesselune.Tests.Save;
using Xunit.Abstractions;

namespace Tesselune.Tests.EndToEnd;

/// <summary>
/// The whole road on the headless host: a new game through both gates to level 3's last unlock,
/// the game quit and started again from its folder on every level, once during the level change's cover.
/// </summary>
[Collection("GameStatics")]
public sealed class ThreeLevelsTests
{
    private readonly ITestOutputHelper output;

    public ThreeLevelsTests(ITestOutputHelper output) => this.output = output;

    private sealed class Session : IDisposable
    {
        private readonly ITestOutputHelper output;

        public Session(string dir, ITestOutputHelper output)
        {
            this.output = output;
            // The restartable flag keeps the settings, with the stored level, in the folder and
            // leaves the folder in place on dispose. A step of 1/30 s is twice the default, so the
            // long run needs half as many steps.
            Game = GameTestWorld.Create(1, dataDirectory: dir, restartable: true, fixedDelta: 1f / 30f).StartLevel();
            Driver = Game.World.CreateObject("Autoplay", GameEntry.PersistentScene).AddComponent<AutoplayDriver>();
            string Time(double t) => t.ToString("0.0", CultureInfo.InvariantCulture);
            Driver.LevelStarted += (level, t, money) => output.WriteLine($"level {level} at {Time(t)}s money {money}");
            Driver.Unlocked += (id, t, money) => output.WriteLine($"unlocked {id} at {Time(t)}s money {money}");
            Driver.Hired += (id, level, t, money) => output.WriteLine($"hired {id} level {level} at {Time(t)}s money {money}");
            Driver.LevelFinished += (level, t) => output.WriteLine($"finished level {level} at {Time(t)}s");
        }

        public GameTestWorld Game { get; }
        public AutoplayDriver Driver { get; }
        public GameData Data => Game.Game.GameData;

        /// <summary>
        /// Takes minutes of game time, so 40 becomes 2400 s. A timeout prints the state of the game
        /// and returns false; failing the test is left to the caller's assertion.
        /// </summary>
        public bool Run(Func<bool> until, double minutes)
        {
            bool done = Game.RunUntil(until, minutes * 60);
            if (!done) output.WriteLine($"stopped at {Game.World.Clock.Time:0}s doing {Driver.Doing} money {Data.Money}, errors: {string.Join("; ", Game.Log.Errors)} DBG {string.Join(",", CivilianManager.Instance.UpgradeMachines.Select(kv => kv.Key + ":" + kv.Value.Cost + "/" + kv.Value.price + "/" + kv.Value.curState))} pads {string.Join(",", MachineManager.Instance.MachineData.Machines.Where(kv => kv.Value.UnlockType == UnlockType.Process).Select(kv => kv.Key + ":" + kv.Value.UnlockCostMoney))}");
            return done;
        }

        /// <summary>Closes the game as the window's close button does; what it saves is what the next start finds.</summary>
        public int Quit()
        {
            // Quit is static and finds the game through the façades, so this world has to be
            // entered first. The money is read after quitting, as the figure the next start must
            // load.
            Game.Enter();
            GameLauncher.Quit();
            return Data.Money;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_new_game_reaches_the_last_unlock_of_level_3_restarting_on_every_level()
    {
        // Declared outside the sessions, so the folder outlives all four of them.
        using var dir = new TempDirectory();
        int money;

        using (var s = new Session(dir.Path, output))
        {
            Assert.Equal(1, AppConst.Level);
            Assert.True(s.Run(() => s.Data.UnlockedIds.Contains(1099), 40), "level 1's gate was not opened in 40 minutes");
            // The level change runs and level 2's first pad is paid with the gate's bonus.
            Assert.True(s.Run(() => s.Data.UnlockedIds.Contains(11001), 2), "level 2's deposits were not bought");
            Assert.Equal(2, AppConst.Level);
            money = s.Quit();
        }

        // The first session is disposed by now and the statics are reset, so level 2 and the money
        // can only come from the folder.
        using (var s = new Session(dir.Path, output))
        {
            Assert.Equal(2, AppConst.Level);
            Assert.Equal(money, s.Data.Money);
            Assert.Contains(11001, s.Data.UnlockedIds);
            Assert.True(s.Run(() => s.Data.UnlockedIds.Contains(11099), 45), "level 2's gate was not opened in 45 minutes");
            // Quit while the cover hides the change: the next start is level 3 with only the player hired.
            Assert.True(s.Game.Game.ToNewLevel);
            // Without a worker hired here, the next session's check that only character 1 is left
            // would prove nothing.
            Assert.True(s.Data.characterLevels.Count > 1, "no worker was hired on level 2");
            money = s.Quit();
        }

        using (var s = new Session(dir.Path, output))
        {
            Assert.Equal(3, AppConst.Level);
            Assert.Equal(money, s.Data.Money);
            // Entries at level 0 are filtered out before comparing, so { 1: 1, 2: 0 } passes as
            // well as { 1: 1 }.
            Assert.Equal(new Dictionary<int, int> { [1] = 1 }, s.Data.characterLevels.Where(e => e.Value > 0).ToDictionary());
            Assert.Contains(11099, s.Data.UnlockedIds);
            Assert.True(s.Run(() => s.Data.UnlockedIds.Contains(21202), 5), "level 3's first anvil was not bought");
            money = s.Quit();
        }

        using (var s = new Session(dir.Path, output))
        {
            Assert.Equal(3, AppConst.Level);
            Assert.Equal(money, s.Data.Money);
            Assert.True(s.Run(() => s.Game.Context.Events.FinishedLevel == 3, 60), "level 3 was not finished in an hour");
            Assert.True(s.Game.Game.IsLevelComplete());
            // The driver is new in each session, so its count covers level 3 alone and not the two
            // levels finished earlier.
            Assert.Equal(1, s.Driver.LevelsFinished);
            // The banner shows once and the shop keeps running; nothing leads further.
            s.Game.Run(1);
            var banner = s.Game.World.UIForms.Root.GetComponentInChildren<FinishBanner>(includeInactive: true);
            Assert.NotNull(banner);
            Assert.True(banner.Showing, "no banner");
            // One second has already run since the finish, so this wait ends past the banner's
            // full time.
            s.Game.Run(FinishBanner.ShowSeconds);
            Assert.False(banner.Showing);
            // Taken as a baseline, since the count already holds the sales made before the finish.
            long sold = s.Game.Context.Events.GoodsSold;
            s.Game.Run(60);
            Assert.True(s.Game.Context.Events.GoodsSold > sold, "the shop stopped selling");
            Assert.Equal(3, AppConst.Level);
        }
    }
}
