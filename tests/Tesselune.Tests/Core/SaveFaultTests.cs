/*
 * Starts the game through GameTestWorld on a data folder that a prepare callback has spoiled
 * beforehand, or spoils the folder while the game runs. The tests then look at three things: what
 * is left on disk, what went to the error log, and whether play began. Faults range from paths
 * that cannot be opened, over damaged files and a blocked temporary name, to records that decode
 * well but hold impossible values.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Core;

/// <summary>The game over a save folder gone wrong: whatever is at the save's path is never lost.</summary>
public sealed class SaveFaultTests
{
    /// <summary>
    /// Fixed so that the names of files moved aside are known: this moment gives 20260304-050607.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7);
    private static readonly bool Root = Environment.UserName == "root";

    [Theory]
    [InlineData("a folder at the save's path")]
    [InlineData("a pipe at the save's path")]
    [InlineData("a save that cannot be read")]
    [InlineData("a damaged save that cannot be moved aside")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_that_cannot_be_read_or_kept_aside_is_left_as_it_is_and_the_start_stops(string fault)
    {
        // Pipes and file modes are Unix matters; permissions do not hold back root.
        if (!OperatingSystem.IsLinux()) return;
        if (Root && fault is "a save that cannot be read" or "a damaged save that cannot be moved aside") return;
        string? folder = null;
        using var game = GameTestWorld.Create(prepare: dir =>
        {
            folder = dir;
            string save = Path.Combine(dir, SaveFile.FileName);
            switch (fault)
            {
                case "a folder at the save's path": Directory.CreateDirectory(save); break;
                case "a pipe at the save's path": Assert.True(SaveFileTests.MakePipe(save)); break;
                case "a save that cannot be read":
                    File.WriteAllBytes(save, SaveRecords.SampleBytes());
                    File.SetUnixFileMode(save, UnixFileMode.None);
                    break;
                // Moving a file needs write permission on its folder, not on the file. The save
                // can thus still be read and found damaged, but not renamed.
                default:
                    File.WriteAllText(save, "damaged");
                    File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                    break;
            }
        });
        // The snapshot includes file contents only when running as root, since an unreadable save
        // would make it throw; otherwise names and kinds are compared.
        var before = Snapshot(game.DataDirectory);

        // Running, saving on demand and quitting are three occasions on which the game could write
        // over the file it failed to load.
        game.Run(3);
        game.Game.SaveData();
        game.Game.OnApplicationQuit();

        Assert.NotNull(GameEntry.FatalError);
        Assert.Contains(game.SavePath, GameEntry.FatalError);
        Assert.IsNotType<ProcedureMain>(game.World.Procedures.CurrentProcedure);
        // Entries of a folder without write permission cannot be deleted, so the mode is restored
        // before the test world is disposed of.
        if (!Root) File.SetUnixFileMode(folder!, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.Equal(before, Snapshot(game.DataDirectory));
        Assert.Equal(0, game.Game.SaveCount);
    }

    [Fact]
    public void Every_damaged_save_is_kept_under_its_own_name_and_play_starts_afresh()
    {
        using var game = GameTestWorld.Create(prepare: dir =>
        {
            // The first dated name is already taken, so this file has to move to the one ending in
            // -2, and neither older .bad file may change.
            File.WriteAllText(Path.Combine(dir, SaveFile.FileName), "second damaged");
            File.WriteAllText(Path.Combine(dir, "GameData-20260304-050607.bad"), "first damaged");
            File.WriteAllText(Path.Combine(dir, "GameData.dat.bad"), "from an older version");
        });
        // Has to be set before the level starts, because the damaged save is moved aside, and
        // named by this clock, during that start.
        game.World.Clock.LocalNow = () => Now;

        game.StartLevel();
        game.Game.SaveData();

        Assert.Equal("second damaged", File.ReadAllText(Path.Combine(game.DataDirectory, "GameData-20260304-050607-2.bad")));
        Assert.Equal("first damaged", File.ReadAllText(Path.Combine(game.DataDirectory, "GameData-20260304-050607.bad")));
        Assert.Equal("from an older version", File.ReadAllText(Path.Combine(game.DataDirectory, "GameData.dat.bad")));
        Assert.True(SaveFile.TryLoad(game.SavePath, out var saved, out _));
        // A fresh game begins with 20 money, which shows that nothing came from the damaged file.
        Assert.Equal(20, saved.Money);
        Assert.Contains(game.Log.Errors, e => e.Contains("GameData-20260304-050607-2.bad", StringComparison.Ordinal));
    }

    [Fact]
    public void Failing_saves_are_reported_once_then_at_most_once_a_minute_and_the_warning_clears_when_one_works()
    {
        using var game = GameTestWorld.Create().StartLevel();
        string blocker = game.SavePath + SaveFile.TempSuffix;
        // A folder at the temporary name makes each save fail until it is deleted below.
        Directory.CreateDirectory(blocker);
        // The start may have logged errors of its own, so later counts are taken relative to this
        // one.
        int errorsBefore = game.Log.Errors.Count;

        Assert.True(game.RunUntil(() => UIManager.Instance?.GetOpenUIForm(UIFormId.MenuForm) != null, 5));
        var sign = UIManager.Instance!.GetOpenUIForm(UIFormId.MenuForm)!.Object.Find("saveWarning/sign")!;
        Assert.False(sign.ActiveSelf);

        game.Game.SaveData();
        game.Run(30);
        // The second failure comes 30 seconds after the first, within the minute, and so must add
        // no line to the log.
        game.Game.SaveData();

        Assert.NotNull(game.Game.SaveError);
        Assert.True(sign.ActiveSelf);
        var reported = game.Log.Errors.Skip(errorsBefore).ToList();
        Assert.Single(reported);
        Assert.Contains("save failed", reported[0]);
        Assert.Contains(game.SavePath, reported[0]);

        // Now 30 + 40 = 70 seconds have passed since the first report, so exactly one more is due.
        // The test does not call SaveData here; the line has to come from the running game.
        game.Run(40);
        Assert.Equal(2, game.Log.Errors.Count - errorsBefore);
        Assert.Contains("still failing", game.Log.Errors[^1]);

        Directory.Delete(blocker);
        game.Game.SaveData();
        // The form gets one frame to take notice of the cleared error before the sign is checked.
        game.Host.StepFrames(1);
        Assert.Null(game.Game.SaveError);
        Assert.False(sign.ActiveSelf);
        Assert.True(SaveFile.TryLoad(game.SavePath, out _, out _));
    }

    [Fact]
    public void A_loaded_record_is_mended_once_with_a_line_for_each_mend_and_unknown_ids_are_kept()
    {
        using var game = GameTestWorld.Create(prepare: dir =>
        {
            // Five values need mending: money -40 becomes 0, guide step 57 becomes Finish, level 0
            // of character 1 becomes 1, level 99 of character 3 becomes 3, and the doubled 4242 is
            // reduced to one.
            var data = new GameData { Money = -40, GuideIndex = (GuideType)57 };
            data.characterLevels[1] = 0;
            data.characterLevels[3] = 99;
            data.UnlockedIds.AddRange([4242, 4242]);
            // No known machine or item has these ids, yet the entry must survive with its count of
            // 2.
            data.Productes[4242] = new() { [777] = new() { [1] = 2 } };
            SaveFile.Save(Path.Combine(dir, SaveFile.FileName), data);
        });

        game.StartLevel();
        game.Run(1);

        var data = game.Game.GameData;
        Assert.Equal(0, data.Money);
        Assert.Equal(GuideType.Finish, data.GuideIndex);
        Assert.Equal(1, data.characterLevels[1]);
        Assert.Equal(3, data.characterLevels[3]);
        Assert.Equal([4242], data.UnlockedIds);
        Assert.Equal(2, data.GetProductesCount(4242));
        // Exactly five lines, one for each mend, even after a further run; mending again would log
        // more.
        Assert.Equal(5, game.Log.Errors.Count(e => e.StartsWith("save record mended", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"Money\": 5}")]
    // One flipped bit in the key "1".
    [InlineData("{\"Money\": 5, \"characterLevels\": {\"3\": 1}}")]
    public void A_record_without_the_player_starts_with_the_player_at_level_1(string json)
    {
        // Parsed separately from the record that is saved, so the expected money does not depend
        // on anything the game does to its own copy.
        var record = SaveJson.Parse(json);
        using var game = GameTestWorld.Create(prepare: dir => SaveFile.Save(Path.Combine(dir, SaveFile.FileName), SaveJson.Parse(json)));

        game.StartLevel();
        Assert.True(game.RunUntil(() => CivilianManager.Instance.Player != null, 5), "no player came");
        game.Run(1);

        Assert.Equal(1, game.Game.GameData.GetLevel(CasualFramework.Player.PlayerId));
        Assert.Equal(record.Money, game.Game.GameData.Money);
        Assert.Single(game.Log.Errors, e => e.Contains("the player (character 1) has no level; set to 1", StringComparison.Ordinal));
        Assert.Equal(0, CivilianManager.Instance.UpgradeMachines[CasualFramework.Player.PlayerId].Cost);
    }

    /// <summary>Each entry of the folder with its kind and contents.</summary>
    private static string Snapshot(string folder) =>
        string.Join("\n", Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal).Select(path =>
            Path.GetFileName(path) + ": " + Tesselune.Engine.FileKinds.Of(path) +
            (Tesselune.Engine.FileKinds.Of(path) == Tesselune.Engine.FileKind.Regular && Root ? " " + Convert.ToHexString(File.ReadAllBytes(path)) : "")));
}
