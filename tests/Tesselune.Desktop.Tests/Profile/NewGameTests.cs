/*
 * Checks the two steps of starting over: moving the current save to a name made from the time, and
 * setting the stored level back to 1. Each test writes small files into a temporary folder, runs
 * one step and reads the folder or the settings again. Nothing already there may be overwritten or
 * lost.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Desktop.Tests.Profile;

public sealed class NewGameTests
{
    /// <summary>
    /// A fixed time makes the name predictable, and its single digits show the zero padding:
    /// 20250304-050607.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Local);

    [Fact]
    public void The_save_is_moved_to_a_dated_name_and_its_neighbours_stay()
    {
        using var folder = new TempFolder();
        string save = Write(folder, "GameData.dat", "current");
        Write(folder, "GameData.dat.tmp", "half written");
        Write(folder, "GameData.dat.bad", "damaged");

        string? moved = NewGame.MoveSaveAside(folder.Path, Now);

        Assert.Equal(Path.Combine(folder.Path, "GameData-20250304-050607.dat"), moved);
        Assert.Equal("current", File.ReadAllText(moved!));
        Assert.False(File.Exists(save));
        Assert.Equal("half written", File.ReadAllText(save + ".tmp"));
        Assert.Equal("damaged", File.ReadAllText(save + ".bad"));
    }

    [Fact]
    public void A_taken_name_gets_the_next_free_suffix_and_keeps_what_was_there()
    {
        using var folder = new TempFolder();
        Write(folder, "GameData.dat", "current");
        Write(folder, "GameData-20250304-050607.dat", "first");
        Write(folder, "GameData-20250304-050607-2.dat", "second");

        string? moved = NewGame.MoveSaveAside(folder.Path, Now);

        // The plain name and "-2" are both taken, so the numbering, which starts at 2, goes on to
        // 3.
        Assert.Equal(Path.Combine(folder.Path, "GameData-20250304-050607-3.dat"), moved);
        Assert.Equal("current", File.ReadAllText(moved!));
        Assert.Equal("first", File.ReadAllText(Path.Combine(folder.Path, "GameData-20250304-050607.dat")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(folder.Path, "GameData-20250304-050607-2.dat")));
    }

    [Fact]
    public void Without_a_save_nothing_moves()
    {
        using var folder = new TempFolder();
        Write(folder, "GameData.dat.bad", "damaged");

        Assert.Null(NewGame.MoveSaveAside(folder.Path, Now));
        // A damaged save alone does not count as a save: the result is null and the file keeps its
        // name.
        Assert.Equal(["GameData.dat.bad"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void The_stored_level_goes_back_to_1_and_the_other_settings_stay()
    {
        using var folder = new TempFolder();
        string file = Write(folder, "settings.json", """{ "level": 4, "Setting.Language": "French" }""");

        Assert.True(NewGame.ResetLevel(file, new MemoryLog()));

        // A second store reads the file afresh, which proves the reset reached the disk.
        var stored = new PreferenceStore(file);
        // The fallback of -1 keeps a missing key from passing as level 1.
        Assert.Equal(1, stored.GetInt(AppConst.LevelPreferenceKey, -1));
        Assert.Equal("French", stored.GetString("Setting.Language"));
    }

    private static string Write(TempFolder folder, string name, string text)
    {
        string path = Path.Combine(folder.Path, name);
        File.WriteAllText(path, text);
        return path;
    }
}
