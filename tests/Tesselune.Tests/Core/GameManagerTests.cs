/*
 * Runs the game manager inside a test world and checks unlocking, paying, saving, quitting and
 * level changes. The constructor builds the world and steps it past the start-up procedures, so a
 * test begins with the tables loaded. Tests that need a machine get one from AddMachine, act on
 * the manager, then look at its live data or call Reload to see what reached the save file.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one works in a world from its
    /// own Create call.
    /// </summary>
    private readonly GameTestWorld game;

    public GameManagerTests()
    {
        game = GameTestWorld.Create();
        // The tables are in once the preload has finished.
        Assert.True(game.RunUntil(() => game.World.Procedures.CurrentProcedure is not ProcedurePreload and not ProcedureLaunch and not ProcedureSplash and not ProcedureInitResources, 10));
    }

    public void Dispose() => game.Dispose();

    /// <summary>A machine of level 2 (not in the level 1 scene) with one input slot of two positions.</summary>
    private sealed class SpyMachine : Machine
    {
        public int Checks;
        public List<SceneObject?> slots = new();
        public override List<SceneObject?>? ConsumableNode => slots;
        public override MachineType Type => MachineType.Forge;
        public override void CheckUnlockState()
        {
            // The base call must stay so the spy unlocks like any other machine; only the count is
            // added.
            Checks++;
            base.CheckUnlockState();
        }
    }

    private SpyMachine AddMachine(int id)
    {
        var obj = game.World.CreateObject("machine" + id);
        var slot = game.World.CreateObject("slot", obj);
        game.World.CreateObject("p0", slot);
        game.World.CreateObject("p1", slot);
        // Id and slot are set before Attach, so code that runs on attaching already finds them.
        var m = new SpyMachine { Id = id };
        m.slots.Add(slot);
        obj.Attach(m);
        return m;
    }

    [Fact]
    public void Unlocking_an_id_twice_saves_again_but_does_not_rerun_the_registries()
    {
        var m = AddMachine(11201);
        // Attaching may already have run a check, so the test compares with this count and not
        // with zero.
        int checks = m.Checks;
        game.Game.UnlockMachine(11201, save: true);
        Assert.Equal(checks + 1, m.Checks);
        Assert.Equal(1, game.Game.SaveCount);
        game.Game.UnlockMachine(11201, save: true);
        Assert.Equal(checks + 1, m.Checks);
        Assert.Equal(2, game.Game.SaveCount);
        Assert.Single(game.Game.GameData.UnlockedIds, 11201);
    }

    [Fact]
    public void Unlocking_without_save_never_writes_the_file()
    {
        AddMachine(11201);
        game.Game.UnlockMachine(11201, save: false);
        Assert.False(File.Exists(game.SavePath));
        Assert.Equal(UnlockType.Unlock, MachineManager.Instance.GetMachine(11201)!.UnlockType);
    }

    [Fact]
    public void A_machine_in_process_stores_what_was_paid_and_a_later_save_replaces_it()
    {
        var m = AddMachine(11001);
        Assert.Equal(UnlockType.Process, m.UnlockType);
        m.AddUnlockMoney(35);
        game.Game.SaveData();
        Assert.Equal(35, Reload().UnlockCostMoney[11001]);
        m.AddUnlockMoney(25);
        game.Game.SaveData();
        // The stored figure is the running total 35 + 25 = 60, written over the earlier 35; adding
        // on each save would give 95.
        Assert.Equal(60, Reload().UnlockCostMoney[11001]);
    }

    [Fact]
    public void Stock_is_counted_from_item_objects_and_only_when_the_counts_say_there_is_some()
    {
        var m = AddMachine(11201);
        game.Game.UnlockMachine(11201, save: false);
        var item = game.World.CreateObject("ore", m.slots[0]!.GetChild(0));
        item.AddComponent<Item>().Init(11, 1);

        game.Game.SaveData();
        // The item object is in the slot, but nothing has been added to ConsumableCount, so the
        // save holds no stock for the machine.
        Assert.False(Reload().Consumables.ContainsKey(11201));

        m.ConsumableCount.Add(1);
        game.Game.SaveData();
        Assert.Equal(1, Reload().Consumables[11201][11][1]);
    }

    [Fact]
    public void Quitting_while_a_level_is_played_saves_first()
    {
        game.Game.OnApplicationQuit();
        // No level is being played yet, so this quit writes nothing.
        Assert.False(File.Exists(game.SavePath));
        game.Game.isGamePlaying = true;
        game.Game.GameData.Money = 1234;
        game.Game.OnApplicationQuit();
        Assert.Equal(1234, Reload().Money);
    }

    [Fact]
    public void A_level_change_keeps_progress_and_drops_the_hired_characters()
    {
        var data = game.Game.GameData;
        data.AddLevel(3);
        data.AddLevel(6);
        data.UnlockedIds.Add(1);
        data.CameraAnimIds.Add(1);
        data.Money = 500;
        game.Game.ToNewLevel = true;
        game.Game.GameEnd();
        // Ids 3 and 6 are gone and only character 1 at level 1 is left.
        Assert.Equal(new Dictionary<int, int> { [1] = 1 }, data.characterLevels);
        Assert.Equal(500, data.Money);
        Assert.Equal(new[] { 1 }, data.UnlockedIds);
        Assert.Equal(new[] { 1 }, data.CameraAnimIds);
    }

    [Fact]
    public void Money_changes_are_announced()
    {
        int heard = 0;
        void Count() => heard++;
        MessageManager.Register(MessageId.UpdateMoney, Count);
        game.Game.ChangeMoney(-5);
        Assert.Equal(15, game.Game.GameData.Money);
        Assert.Equal(1, heard);
    }

    private GameData Reload()
    {
        // The load error is passed as the assert message, so a failed read says why.
        Assert.True(SaveFile.TryLoad(game.SavePath, out var data, out var error), error);
        return data!;
    }
}
