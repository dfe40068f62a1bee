/*
 * Checks that PreferenceStore carries typed values through its settings file, and what it does
 * when a value, the file or the path cannot be used. The constructor reads the file, setters
 * change memory only, and Save writes, so most tests save with one store and judge the result by
 * opening a second on the same path. TempFolder gives such a test its own directory and MemoryLog
 * collects the error lines to be counted. The later tests put damaged bytes, pipes, devices and
 * folders where the store expects its files. The last test covers the directories that
 * UserDirectories picks from the environment.
 */
using Tesselune.TestSupport;

namespace Tesselune.Engine.Tests.Services.Preferences;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_save_and_a_new_store()
    {
        using var folder = new TempFolder();
        var file = folder.File("tesselune/settings.json");
        var store = new PreferenceStore(file, new MemoryLog());
        store.SetInt("level", 3);
        store.SetBool("hasRegister", true);
        store.SetString("Setting.Language", "Korean");
        store.SetFloat("Setting.MusicVolume", 0.3f);
        store.SetFloat("Setting.SoundVolume", 1f);
        store.SetBool("Setting.SoundMuted", false);
        Assert.True(store.Save());

        var log = new MemoryLog();
        var reloaded = new PreferenceStore(file, log);
        // Checked before the first getter runs, so it covers what the constructor alone logged.
        Assert.Empty(log.Errors);
        // Where a default is passed it differs from the saved value (1 against 3, 0.5 against 1,
        // true against false), so a lost key cannot pass unnoticed.
        Assert.Equal(3, reloaded.GetInt("level", 1));
        Assert.True(reloaded.GetBool("hasRegister"));
        Assert.Equal("Korean", reloaded.GetString("Setting.Language"));
        Assert.Equal(0.3f, reloaded.GetFloat("Setting.MusicVolume"));
        // A whole float is written as "1" and must still read as a float.
        Assert.Equal(1f, reloaded.GetFloat("Setting.SoundVolume", 0.5f));
        Assert.False(reloaded.GetBool("Setting.SoundMuted", true));
        // Loading and reading do not count as changes; only the first store had anything to save.
        Assert.False(reloaded.IsDirty);
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_give_the_default()
    {
        var store = new PreferenceStore();
        store.SetString("level", "three");
        // The key exists but holds the string "three", so the getter falls back to 1 instead of
        // converting or throwing. The next two keys were never set.
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.Equal(0.3f, store.GetFloat("Setting.MusicVolume", 0.3f));
        Assert.True(store.GetBool("absent", true));

        Assert.True(store.HasKey("level"));
        Assert.True(store.DeleteKey("level"));
        Assert.False(store.HasKey("level"));
        // JSON has no number for NaN, so the setter refuses it at once instead of leaving the
        // failure to Save.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("v", float.NaN));
    }

    [Fact]
    public void An_in_memory_store_saves_without_a_file()
    {
        var store = new PreferenceStore();
        store.SetInt("level", 2);
        // With no path there is nothing to write, yet Save still answers true, so callers need no
        // special case for a store in memory.
        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal(2, store.GetInt("level"));
    }

    [Fact]
    public void A_failed_save_keeps_the_previous_file()
    {
        using var folder = new TempFolder();
        var file = folder.File("settings.json");
        var store = new PreferenceStore(file, new MemoryLog());
        store.SetInt("level", 2);
        Assert.True(store.Save());
        var before = File.ReadAllText(file);

        // A folder where the temporary file should go makes the write fail.
        Directory.CreateDirectory(file + ".tmp");
        // A new log and a new store, so that the single error counted below can only come from the
        // failing save. The new store first loads level 2 from the file.
        var log = new MemoryLog();
        var failing = new PreferenceStore(file, log);
        failing.SetInt("level", 5);
        Assert.False(failing.Save());

        Assert.Single(log.Errors);
        Assert.Contains(file, log.Errors[0]);
        Assert.Equal(before, File.ReadAllText(file));
        // The value 5 never reached the disk, so the store must still report unsaved changes.
        Assert.True(failing.IsDirty);
        Assert.Equal(2, new PreferenceStore(file, new MemoryLog()).GetInt("level"));
    }

    /// <summary>
    /// The first column is raw JSON placed in the file as the volume. 1e39 exceeds the float range
    /// (about 3.4e38) and 1e400 even that of a double; 5 and -0.5 are good numbers outside the 0 to
    /// 1 asked for; the next four are not numbers. The last two rows are usable, and 1 shows that
    /// the upper bound is inclusive.
    /// </summary>
    [Theory]
    [InlineData("1e39", 0.3f, true)]
    [InlineData("1e400", 0.3f, true)]
    [InlineData("-1e39", 0.3f, true)]
    [InlineData("5", 0.3f, true)]
    [InlineData("-0.5", 0.3f, true)]
    [InlineData("\"loud\"", 0.3f, true)]
    [InlineData("true", 0.3f, true)]
    [InlineData("null", 0.3f, true)]
    [InlineData("[0.5]", 0.3f, true)]
    [InlineData("0.5", 0.5f, false)]
    [InlineData("1", 1f, false)]
    public void An_unusable_setting_gives_its_default_with_a_log_line_and_the_rest_stays(string volume, float expected, bool logged)
    {
        using var folder = new TempFolder();
        var file = folder.File("settings.json");
        // Some editors start the file with a byte-order mark.
        File.WriteAllText(file, "{ \"level\": 3, \"Setting.MusicVolume\": " + volume + " }", new System.Text.UTF8Encoding(true));
        var log = new MemoryLog();

        var store = new PreferenceStore(file, log);
        float read = store.GetFloat("Setting.MusicVolume", 0.3f, 0f, 1f);
        // The second read of the same bad value must add no second log line, which is why one
        // error is expected below and not two.
        store.GetFloat("Setting.MusicVolume", 0.3f, 0f, 1f);

        Assert.Equal(expected, read);
        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(logged ? 1 : 0, log.Errors.Count);
        if (logged) Assert.Contains("Setting.MusicVolume", log.Errors[0]);
        // A bad value does not make the file read-only: the store can still change and save.
        store.SetInt("level", 4);
        Assert.True(store.Save());
        Assert.Equal(4, new PreferenceStore(file, log).GetInt("level"));
    }

    /// <summary>
    /// Here the whole file is rejected, not one key, even where a readable level comes first. The
    /// rows are bytes because some are not valid UTF-8: 0xFF and 0xFE never occur in it, and 0xC3
    /// needs a continuation byte that the quote is not. The lone surrogate is plain ASCII in the
    /// file and only fails once its escape is decoded.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "cut short", "{ \"level\": 3, "u8.ToArray() },
        { "not an object", "[1, 2]"u8.ToArray() },
        { "control bytes", "\u0000\u0001garbage"u8.ToArray() },
        { "invalid UTF-8 in a string", [.. "{\"level\": 2, \"Setting.Language\": \""u8, 0xFF, 0xFE, .. "\"}"u8] },
        { "invalid UTF-8 in a name", [.. "{\"level\": 2, \""u8, 0xC3, .. "\": 1}"u8] },
        { "a lone surrogate", "{\"level\": 2, \"Setting.Language\": \"\\ud800\"}"u8.ToArray() },
        { "larger than any settings file", Oversized() },
    };

    /// <summary>
    /// Builds well-formed JSON with distinct keys (k0, k1 and so on), so that size is the only
    /// reason left to refuse it.
    /// </summary>
    private static byte[] Oversized()
    {
        var text = new System.Text.StringBuilder("{\"level\": 3");
        // The text is all ASCII, so its length in characters equals its length in bytes. The loop
        // ends at the first length above MaxFileSize.
        for (int n = 0; text.Length <= PreferenceStore.MaxFileSize; n++) text.Append(",\"k").Append(n).Append("\": 1");
        return System.Text.Encoding.UTF8.GetBytes(text.Append('}').ToString());
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        using var folder = new TempFolder();
        var file = folder.File("settings.json");
        File.WriteAllBytes(file, content);

        var log = new MemoryLog();
        var store = new PreferenceStore(file, log);

        Assert.Equal(0, store.Count);
        // The damaged file is moved, not copied: one .bad file holds the same bytes, the log line
        // gives its path so that it can be found, and the settings name is free again.
        var bad = Assert.Single(Directory.GetFiles(folder.Path, "settings-*.bad"));
        Assert.Equal(content, File.ReadAllBytes(bad));
        Assert.Contains(bad, Assert.Single(log.Errors));
        Assert.False(File.Exists(file), what);

        // After the move the store is an ordinary empty one and can save to the same path.
        store.SetInt("level", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(file, new MemoryLog()).GetInt("level"));
    }

    [Fact]
    public void Each_damaged_file_is_kept_not_only_the_last()
    {
        using var folder = new TempFolder();
        var file = folder.File("settings.json");
        // Two different contents, so that a second .bad file written over the first would show as
        // a missing entry.
        string[] damaged = ["{ \"level\": 3, \"Setting.MusicVolume\": 0.2", "{ \"level\": 2,"];
        foreach (var content in damaged)
        {
            File.WriteAllText(file, content);
            // Constructing the store is enough to set the file aside; no getter or Save is needed.
            _ = new PreferenceStore(file, new MemoryLog());
        }

        // GetFiles promises no order, so both sides are sorted before they are compared.
        var kept = Directory.GetFiles(folder.Path, "settings-*.bad").Select(File.ReadAllText).Order();
        Assert.Equal(damaged.Order(), kept);
    }

    /// <summary>
    /// These texts are both the case names and the switch by which the test chooses what to create.
    /// </summary>
    public static TheoryData<string> InPlaceOfTheFile => new() { "a pipe", "a link to /dev/zero", "a folder" };

    [Theory]
    [MemberData(nameof(InPlaceOfTheFile))]
    public void A_pipe_or_device_in_place_of_the_file_is_neither_read_nor_written_over(string what)
    {
        // On other systems the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var file = folder.File("settings.json");
        if (what == "a pipe") Assert.True(SpecialFiles.MakePipe(file));
        else if (what == "a folder") Directory.CreateDirectory(file);
        else File.CreateSymbolicLink(file, "/dev/zero");
        var log = new MemoryLog();

        // Reading would not end here: /dev/zero never runs out, and a pipe without a writer keeps
        // its reader waiting. The constructor has to look at the kind of file first.
        var store = new PreferenceStore(file, log);
        store.SetInt("level", 2);

        Assert.False(store.Save());
        Assert.False(store.Save());
        // One load and two saves meet the obstacle, yet only two lines are logged, so the message
        // is not repeated for each attempt.
        Assert.Equal(2, log.Errors.Count);
        Assert.All(log.Errors, e => Assert.Contains("left as it is", e));
        // The kind is unchanged, so the failed saves did not replace the pipe, link or folder with
        // a regular file.
        Assert.Equal(what == "a folder" ? FileKind.Directory : FileKind.Other, FileKinds.Of(file));
        Assert.Equal(2, store.GetInt("level"));
    }

    [Fact]
    public void A_pipe_left_at_the_temporary_name_does_not_block_the_save()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var file = folder.File("settings.json");
        Assert.True(SpecialFiles.MakePipe(file + ".tmp"));

        var store = new PreferenceStore(file, new MemoryLog());
        store.SetInt("level", 3);
        // Opening a pipe for writing waits for a reader, so a save that opened the leftover would
        // hang. It therefore runs through Within and not as a direct call.
        Assert.True(SpecialFiles.Within(store.Save, "the save"));
        Assert.Equal(3, new PreferenceStore(file, new MemoryLog()).GetInt("level"));
    }

    /// <summary>
    /// An absolute variable is used with the application name appended. Unset, empty and relative
    /// values all fall back to the directories under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", "/xdg/data", "/xdg/config/tesselune", "/xdg/data/tesselune")]
    [InlineData(null, null, "/home/p/.config/tesselune", "/home/p/.local/share/tesselune")]
    [InlineData("", "", "/home/p/.config/tesselune", "/home/p/.local/share/tesselune")]
    [InlineData("relative/cfg", "relative/data", "/home/p/.config/tesselune", "/home/p/.local/share/tesselune")]
    public void User_directories_follow_the_xdg_variables(string? configHome, string? dataHome, string config, string data)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        // Passed in as the lookup, so the test does not touch the environment variables of the
        // process, which other tests share.
        string? Env(string name) => name switch
        {
            "XDG_CONFIG_HOME" => configHome,
            "XDG_DATA_HOME" => dataHome,
            _ => null,
        };
        Assert.Equal(config, UserDirectories.ConfigDirectory("tesselune", Env, "/home/p"));
        Assert.Equal(data, UserDirectories.DataDirectory("tesselune", Env, "/home/p"));
    }
}
