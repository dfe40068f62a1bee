namespace CasualFramework;

/// <summary>
/// The game's save file: reads it at launch, collects the live level into the record and writes it,
/// counts the writes that worked, remembers why the last one failed and logs failures without
/// letting a full disk flood the log. Once saving is off nothing is written over the file.
/// </summary>
public sealed class GameSaver
{
    // Failures after the first are logged at most once a minute.
    private const double FailureReportInterval = 60;
    private double lastFailureReport = double.NegativeInfinity;
    private int failuresSinceReport;
    private long lastFlushedSave = long.MinValue / 2;
    private readonly SaveCollector collector = new();

    // The levels of a loaded record are checked against the upgrade table once the tables are in.
    private bool levelsToCheck;

    /// <summary>Saves written this run.</summary>
    public int Count { get; private set; }

    /// <summary>Why the last save failed, or null when it worked (or none was tried).</summary>
    public string? Error { get; private set; }

    /// <summary>Whether saving has been turned off: the file at the path must not be written over.</summary>
    public bool Off { get; private set; }

    /// <summary>Wall milliseconds between two written autosaves at the least; a window's are ten seconds apart anyway.</summary>
    public const long AutoSaveGap = 250;
    private long lastAutoSave = long.MinValue / 2;

    /// <summary>
    /// Whether an autosave at <paramref name="now"/> (wall milliseconds) is written at all: at most four
    /// a wall second, as a headless run at two thousand times real time reaches its 10-second autosave
    /// two hundred times a second. Saves on an unlock, a level change or leaving are never held back.
    /// A clock set back does not hold the autosave back until it catches up.
    /// </summary>
    public bool AutoSaveDue(long now)
    {
        if (now >= lastAutoSave && now - lastAutoSave < AutoSaveGap) return false;
        lastAutoSave = now;
        return true;
    }

    /// <summary>
    /// Whether an autosave at <paramref name="now"/> (wall milliseconds) forces the file onto the disk:
    /// at most once a wall second, as a headless run plays hundreds of autosaves a second and waiting
    /// for the disk each time cost a sixth of its frames. A window's autosaves are ten seconds apart.
    /// </summary>
    public bool FlushAutoSave(long now)
    {
        if (now - lastFlushedSave < 1000) return false;
        lastFlushedSave = now;
        return true;
    }

    /// <summary>
    /// Collects the live level into <paramref name="data"/> and writes it to <paramref name="path"/>;
    /// answers whether it worked. With <paramref name="nextLevelStart"/> (the gate has opened) the file
    /// holds the next level's start, only the player hired, so a quit before the next level's first
    /// save lands there; the record itself keeps the ending level's workers.
    /// </summary>
    public bool Save(GameContext game, GameData data, string path, bool nextLevelStart, bool flush)
    {
        string? error;
        var kept = nextLevelStart ? new Dictionary<int, int>(data.characterLevels) : null;
        try
        {
            collector.Collect(data, game);
            if (kept != null) data.ResetForNewLevel();
            SaveFile.Save(path, data, out error, flush);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            if (kept != null)
            {
                data.characterLevels.Clear();
                foreach (var (id, level) in kept) data.characterLevels[id] = level;
            }
        }
        if (error != null)
        {
            Failed(path, error, game);
            return false;
        }
        Count++;
        if (Error != null) game.Log("saving works again: " + path);
        Error = null;
        failuresSinceReport = 0;
        return true;
    }

    /// <summary>Writes the record as it is, without collecting the level; a failure is reported, an earlier one stands.</summary>
    public void WriteAsIs(GameContext game, GameData data, string path)
    {
        if (Off) return;
        if (SaveFile.Save(path, data, out string? error)) Count++;
        else Failed(path, error ?? "unknown error", game);
    }

    private void Failed(string path, string error, GameContext game)
    {
        bool first = Error == null && lastFailureReport == double.NegativeInfinity;
        Error = error;
        failuresSinceReport++;
        double now = game.World?.Clock.UnscaledTime ?? 0;
        if (!first && now - lastFailureReport < FailureReportInterval) return;
        lastFailureReport = now;
        game.Error(first
            ? "save failed: " + path + ": " + error + "; progress since the last save is not kept, the game tries again every 10 seconds"
            : "save still failing (" + failuresSinceReport + " attempts since the last report): " + path + ": " + error);
        failuresSinceReport = 0;
    }

    /// <summary>
    /// Reads the record at <paramref name="path"/>, or makes a new game's. An unreadable file is moved
    /// aside to a dated "GameData-YYYYMMDD-HHMMSS.bad" first, so the next autosave cannot overwrite what
    /// might still be recovered. A file that cannot be opened at all, or a damaged one that cannot be
    /// moved aside, is left as it is: saving turns off and the start stops with the reason.
    /// </summary>
    public GameData Load(GameContext game, string path)
    {
        switch (SaveFile.Load(path, out var data, out var error))
        {
            case SaveLoadResult.Loaded:
                game.Log("load gameData!");
                foreach (var mend in SaveRecordCheck.MendValues(data!)) game.Error("save record mended: " + mend);
                levelsToCheck = true;
                return data!;
            case SaveLoadResult.Unopenable:
                return StopSaving(game, "the save " + path + " cannot be read (" + error + "); it was left as it is. " +
                    "Make it readable or move it away, then start again");
            case SaveLoadResult.Damaged:
                var now = game.World?.Clock.LocalNow() ?? DateTime.Now;
                string? kept = SaveFile.MoveAsideBad(path, now, out string? moveError);
                if (kept == null)
                    return StopSaving(game, "the save " + path + " is damaged (" + error + ") and could not be moved aside (" + moveError +
                        "); the game stops so that it is not overwritten. Move it away, then start again");
                game.Error("unreadable save " + path + " (" + error + "); kept as " + kept + "; starting a new game");
                break;
        }
        var fresh = new GameData();
        fresh.SetDeafaultValue();
        return fresh;
    }

    /// <summary>Nothing is written over the save from now on, and the start stops with <paramref name="reason"/>.</summary>
    private GameData StopSaving(GameContext game, string reason)
    {
        Off = true;
        game.ReportFatal(reason);
        return new GameData();
    }

    /// <summary>Clamps a loaded record's character levels to the upgrade table, once, when the table is in.</summary>
    public void MendLoadedLevels(GameContext game, GameData data)
    {
        if (!levelsToCheck || game.DataTable.GetDataTable<DRchar_upgrade>() is not { } upgrades) return;
        levelsToCheck = false;
        foreach (var mend in SaveRecordCheck.MendLevels(data, SaveRecordCheck.HighestLevels(upgrades.Rows)))
            game.Error("save record mended: " + mend);
    }
}
