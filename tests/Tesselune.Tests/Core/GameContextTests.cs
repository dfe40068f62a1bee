/*
 * Runs two games in one process and checks that money, registries, events, logs and saves stay
 * with the game that owns them. Static façades such as GameManager.Instance reach the game that is
 * current on the calling thread, and Enter makes a game current, so the order of Enter calls
 * decides what a façade returns. Shop sets up a checkout with a waiting customer; the tests step
 * the frames, move the player to collect, and compare both games. One test interleaves the games
 * on a single thread, another gives each its own thread and keeps them in step with a Barrier.
 */
using System.Numerics;
using CasualFramework;
using Tesselune.Tests.Customers;

namespace Tesselune.Tests.Core;

public sealed class GameContextTests
{
    /// <summary>
    /// Both games put their checkout at this spot and under the same id, so a shared registry would
    /// hand back the wrong machine.
    /// </summary>
    private static readonly Vector3 Till = new(6f, 0f, 0f);

    /// <summary>A shop whose checkout has a head customer holding a number of wrists and a player serving and collecting.</summary>
    private sealed class Shop : IDisposable
    {
        public Shop(int seed, int goods)
        {
            Fixture = new ShopFixture(seed);
            // Comes before the rest because the façades used below, Customer.Sold among them, bind
            // to the current game.
            Fixture.Game.Enter();
            Checkout = Fixture.AddCheckout(Till, pile: 100);
            var c = Fixture.SpawnDrawn();
            // Clears the customer's state machine so that its own behaviour does not compete with
            // the task and place set by hand here.
            c.ClearFsm();
            // Task holds the number wanted and Products the number received, starting at 0; the
            // loop below hands over exactly the number wanted, so the customer is ready to pay.
            c.Task = new OrderedDictionary<int, int> { [21301] = goods };
            c.Products = new Dictionary<int, int> { [21301] = 0 };
            for (int i = 0; i < goods; i++)
            {
                var good = Fixture.World.CreateObject("wrist");
                good.AddComponent<Item>().Init(7, 1);
                c.ReceiveProduct(21301, good);
            }
            // Puts the customer in line; the tests later expect CustomerCount to be 0 once it has
            // been served.
            Checkout.GetWaitPosition(c);
            Checkout.ReserveWaitPosition(c);
            Checkout.AddCustomer(c);
            Customer = c;
            // Read before any sale, so that later money minus StartMoney is what this shop earned.
            StartMoney = Fixture.Data.Money;
            // Subscribed through the façade while this game is current: the handler is this game's.
            CasualFramework.Customer.Sold += (id, price) => Sales.Add(price);
            // Standing in the Receive area serves the customer. The tests move the player to the
            // Give area later to collect the coins.
            Fixture.Stand(Checkout, MachineTriggerArea.TriggerType.Receive);
        }

        public ShopFixture Fixture { get; }
        public GameContext Context => Fixture.Game.Context;
        public CheckoutMachine Checkout { get; }
        public Customer Customer { get; }
        public int StartMoney { get; }
        public List<int> Sales { get; } = new();

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// Alternates one frame of each game, 60 to the second, so 4 seconds is about 240 frames each.
    /// It does not call Enter in between: StepFrame has to run in its own game whichever one is
    /// current.
    /// </summary>
    private static void StepBoth(Shop a, Shop b, double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 60)
        {
            a.Fixture.Game.Host.StepFrame();
            b.Fixture.Game.Host.StepFrame();
        }
    }

    [Fact]
    public void Two_games_in_one_process_keep_their_money_registries_events_and_saves_apart()
    {
        // One good against three makes a leak visible, since the two games must end with different
        // sales, counts and earnings.
        using var a = new Shop(seed: 1, goods: 1);
        using var b = new Shop(seed: 2, goods: 3);
        Assert.NotSame(a.Context, b.Context);

        StepBoth(a, b, 4);
        Assert.Equal(0, a.Checkout.CustomerCount());
        Assert.Equal(0, b.Checkout.CustomerCount());
        // Each game is made current before its own player is moved.
        a.Fixture.Game.Enter();
        a.Fixture.Stand(a.Checkout, MachineTriggerArea.TriggerType.Give);
        b.Fixture.Game.Enter();
        b.Fixture.Stand(b.Checkout, MachineTriggerArea.TriggerType.Give);
        // Long enough for the coins to land and the 10-second autosave of each game to run.
        StepBoth(a, b, 11);

        // A sells a single good, so what it earned is the price of one. B's expected results are
        // built from it: three sales of that price, and three times the price in money.
        int price = a.Fixture.Game.Game.GameData.Money - a.StartMoney;
        Assert.True(price > 0, "game A collected nothing");
        Assert.Equal([price], a.Sales);
        Assert.Equal([price, price, price], b.Sales);
        Assert.Equal(1, a.Context.Events.GoodsSold);
        Assert.Equal(3, b.Context.Events.GoodsSold);
        Assert.Equal(b.StartMoney + 3 * price, b.Context.GameManager!.GameData.Money);

        // Looks from both sides: with one game current, the façades must find its own manager,
        // machine and customer, and not the other's customer.
        foreach (var (shop, other) in new[] { (a, b), (b, a) })
        {
            shop.Fixture.Game.Enter();
            Assert.Same(shop.Context.GameManager, GameManager.Instance);
            Assert.Same(shop.Checkout, MachineManager.Instance.GetMachine(ShopFixture.CheckoutId));
            Assert.Contains(shop.Customer, CustomerManager.Instance.CustomerData.Customers);
            Assert.DoesNotContain(other.Customer, CustomerManager.Instance.CustomerData.Customers);
            Assert.True(shop.Context.GameManager!.SaveCount > 0, "no autosave");
            Assert.True(SaveFile.TryLoad(shop.Fixture.Game.SavePath, out var saved, out _));
            // Equal amounts mean that the last autosave ran after the last coin had landed, which
            // is why the second stretch lasts 11 seconds.
            Assert.Equal(shop.Context.GameManager.GameData.Money, saved!.Money);
        }
    }

    /// <summary>What one game ended with, read on its own thread.</summary>
    private sealed record Outcome(GameContext Context, int Earned, List<int> Sales, long Sold, bool OwnManager, bool OwnCheckout,
        bool OwnCustomer, int SavedMoney, int Money, List<int> MoneyHeard);

    /// <summary>One shop built, stepped and read on the calling thread, in step with the other game's thread.</summary>
    private static Outcome PlayOnThisThread(int seed, int goods, Barrier together)
    {
        // Built on this thread, so the Enter in the constructor makes the game current here; no
        // further Enter is needed below.
        using var shop = new Shop(seed, goods);
        var game = shop.Fixture.Game;
        // What this game's bus tells about money, as the HUD hears it.
        var moneyHeard = new List<int>();
        // The handler records the balance at each message, so the list is a running total: earning
        // 3 from 20 one coin at a time gives 21, 22, 23.
        shop.Context.Messages.Register(MessageId.UpdateMoney, () => moneyHeard.Add(game.Game.GameData.Money));
        void Step(double seconds)
        {
            // Both threads add up the same t and so reach the barrier equally often. If their
            // durations differed, one would be left waiting alone.
            for (double t = 0; t < seconds; t += 1.0 / 60)
            {
                game.Host.StepFrame();
                // Every few frames both threads wait for each other, so their frames interleave.
                if ((int)(t * 60) % 20 == 0) together.SignalAndWait();
            }
        }
        // Neither game steps until both shops are built.
        together.SignalAndWait();
        Step(4);
        shop.Fixture.Stand(shop.Checkout, MachineTriggerArea.TriggerType.Give);
        Step(11);
        // If nothing could be loaded, saved is null and SavedMoney becomes -1, which then fails
        // the comparison with the live money.
        SaveFile.TryLoad(game.SavePath, out var saved, out _);
        // The façades are read here because their answer depends on the thread, and before the
        // shop is disposed on return.
        return new Outcome(shop.Context, game.Game.GameData.Money - shop.StartMoney, shop.Sales, shop.Context.Events.GoodsSold,
            ReferenceEquals(GameManager.Instance, shop.Context.GameManager),
            ReferenceEquals(MachineManager.Instance.GetMachine(ShopFixture.CheckoutId), shop.Checkout),
            CustomerManager.Instance.CustomerData.Customers.Contains(shop.Customer), saved?.Money ?? -1, game.Game.GameData.Money, moneyHeard);
    }

    [Fact]
    public void Two_games_stepped_on_two_threads_at_once_keep_their_money_registries_events_and_saves_apart()
    {
        using var together = new Barrier(2);
        var outcomes = new Outcome?[2];
        var errors = new Exception?[2];
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            // The lambda would otherwise share the loop variable, and a thread starting late could
            // read it after it had been raised.
            int n = i;
            threads[n] = new Thread(() =>
            {
                try
                {
                    outcomes[n] = PlayOnThisThread(seed: n + 1, goods: n == 0 ? 1 : 3, together);
                }
                catch (Exception e)
                {
                    // Kept for the test's own thread to report, since an exception that escapes a
                    // thread ends the whole process. Leaving the barrier lets the other game run
                    // on instead of waiting for a partner that has gone.
                    errors[n] = e;
                    together.RemoveParticipant();
                }
            });
            threads[n].Start();
        }
        // The time limit turns a deadlock into a failed test. The arrays are read only after both
        // joins.
        foreach (var thread in threads) Assert.True(thread.Join(TimeSpan.FromMinutes(2)), "a game's thread did not finish");
        // Comes before the outcomes are unpacked, because a failed thread leaves its outcome null.
        foreach (var error in errors) if (error != null) throw new Xunit.Sdk.XunitException("a game's thread failed: " + error);

        var (a, b) = (outcomes[0]!, outcomes[1]!);
        Assert.NotSame(a.Context, b.Context);
        Assert.True(a.Earned > 0, "game A collected nothing");
        int price = a.Earned;
        Assert.Equal([price], a.Sales);
        Assert.Equal([price, price, price], b.Sales);
        Assert.Equal((1L, 3L), (a.Sold, b.Sold));
        Assert.Equal(3 * price, b.Earned);
        foreach (var game in new[] { a, b })
        {
            Assert.True(game.OwnManager && game.OwnCheckout && game.OwnCustomer, "a game's façades reached the other game");
            Assert.Equal(game.Money, game.SavedMoney);
        }
        // Each bus told its own game's money only, one coin at a time from where it started.
        foreach (var game in new[] { a, b })
            Assert.Equal(Enumerable.Range(game.Money - game.Earned + 1, game.Earned), game.MoneyHeard);
    }

    [Fact]
    public void A_message_a_game_sends_between_frames_while_another_game_is_current_is_heard_only_in_its_own_game()
    {
        using var a = new Shop(seed: 1, goods: 1);
        using var b = new Shop(seed: 2, goods: 1);
        var heard = new List<string>();
        a.Context.Messages.Register(MessageId.UpdateMoney, () => heard.Add("A"));
        b.Context.Messages.Register(MessageId.UpdateMoney, () => heard.Add("B"));

        // A's manager changes A's money while B is current on this thread.
        b.Fixture.Game.Enter();
        // Called on A's manager directly, so the message has to follow the manager's game and not
        // the current one.
        a.Fixture.Game.Game.ChangeMoney(5);
        Assert.Equal(["A"], heard);

        // The bus's familiar name reaches the current game's bus, the one its behaviours use.
        heard.Clear();
        // Also shows that the call on A left B current.
        MessageManager.Fire(MessageId.UpdateMoney);
        Assert.Equal(["B"], heard);
    }

    [Fact]
    public void A_game_s_log_lines_and_reports_made_between_frames_while_another_game_is_current_stay_its_own()
    {
        using var a = GameTestWorld.Create(seed: 1, analytics: true).StartLevel();
        using var b = GameTestWorld.Create(seed: 2, analytics: true).StartLevel();
        // Counted after both levels have started, so Skip leaves just the lines logged by the
        // actions below.
        int aLines = a.Log.Infos.Count, bLines = b.Log.Infos.Count;
        b.Enter();

        // A's player starts a new game and leaves the program, both between frames with B current.
        Assert.True(a.Game.StartNewGame());
        a.Game.OnApplicationPause(true);

        Assert.Contains(a.Log.Infos.Skip(aLines), line => line.StartsWith("new game: ", StringComparison.Ordinal));
        Assert.DoesNotContain(b.Log.Infos.Skip(bLines), line => line.StartsWith("new game: ", StringComparison.Ordinal));
        Assert.Equal(1, LastSeenReports(a));
        Assert.Equal(0, LastSeenReports(b));
    }

    private static int LastSeenReports(GameTestWorld game)
    {
        // Flushed first so that reports still held in memory are in the file, where each line is
        // counted as one event.
        game.Context.Analytics.Flush();
        string events = File.ReadAllText(Path.Combine(game.DataDirectory, LocalAnalytics.EventsFileName));
        return events.Split('\n').Count(line => line.Contains("\"last_login_time\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_autoplay_attached_while_another_game_is_current_plays_its_own_game()
    {
        using var a = GameTestWorld.Create(seed: 1).StartLevel();
        using var b = GameTestWorld.Create(seed: 2).StartLevel();
        b.Enter();
        var lines = new StringWriter();

        // Attach is given A's world while B is current, so the driver must take its game from the
        // world.
        var reporter = AutoplayReporter.Attach(a.World, lines);

        Assert.Same(a.Context.PersistentScene, reporter.Driver.Object.Scene);
        Assert.Same(a.Context, reporter.Driver.Game);
        a.Run(20);
        Assert.True(reporter.Driver.UnlockCount > 0, "the autoplay bought nothing in its own game:\n" + lines);
        Assert.Contains("unlocked ", lines.ToString());
    }

    [Theory]
    [InlineData("GameManager.Instance")]
    [InlineData("MachineManager.Instance")]
    [InlineData("MessageManager")]
    [InlineData("GameEntry")]
    [InlineData("AppConst.Level")]
    public void A_facade_reached_where_no_game_is_current_throws_naming_it(string facade)
    {
        // The strings double as the expected start of the error message; the last arm serves
        // "AppConst.Level".
        Action reach = facade switch
        {
            "GameManager.Instance" => () => _ = GameManager.Instance,
            "MachineManager.Instance" => () => _ = MachineManager.Instance,
            "MessageManager" => () => MessageManager.Fire(MessageId.UpdateMoney),
            "GameEntry" => () => _ = GameEntry.DataTable,
            _ => () => _ = AppConst.Level,
        };
        Exception? thrown = null;
        // A thread of its own: no test's game is current there.
        var thread = new Thread(() => thrown = Record.Exception(reach));
        thread.Start();
        thread.Join();
        // IsType also rejects null, so a façade that did not throw fails here.
        var error = Assert.IsType<InvalidOperationException>(thrown);
        Assert.StartsWith(facade + " was reached", error.Message);
    }

    [Fact]
    public void Where_no_game_is_current_there_is_no_world_and_the_log_is_quiet_rather_than_throwing()
    {
        // Starts as null, so that a thread which never got as far as the check is not mistaken for
        // one that found no world.
        bool? hasWorld = null;
        Exception? thrown = null;
        var thread = new Thread(() => thrown = Record.Exception(() =>
        {
            hasWorld = GameEntry.HasWorld;
            Tool.Error("nobody hears this");
        }));
        thread.Start();
        thread.Join();
        Assert.Null(thrown);
        Assert.False(hasWorld);
    }

    [Fact]
    public void A_machine_built_and_destroyed_between_frames_while_another_game_is_current_stays_with_its_own_game()
    {
        using var a = new ShopFixture(seed: 1);
        using var b = new ShopFixture(seed: 2);
        b.Game.Enter();

        var checkout = a.AddCheckout(Till);
        Assert.Same(checkout, a.Game.Context.MachineManager.GetMachine(ShopFixture.CheckoutId));
        Assert.Null(b.Game.Context.MachineManager.GetMachine(ShopFixture.CheckoutId));
        // Adding the checkout to A must leave B current, as it was before.
        Assert.Same(b.Game.Context, GameContext.Current);

        a.World.Destroy(checkout.Object);
        // A frame runs before the check, so a removal that waits for the frame has taken place.
        a.Game.Host.StepFrame();
        b.Game.Enter();
        Assert.Null(a.Game.Context.MachineManager.GetMachine(ShopFixture.CheckoutId));
    }
}
