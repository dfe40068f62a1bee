using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Ends the previous play, unloads the level scene and loads the next one behind the splash cover.</summary>
public sealed class ProcedureChangeScene : ProcedureBase
{
    private bool isSceneLoaded;

    protected override void OnEnter(Fsm<ProcedureService> fsm)
    {
        isSceneLoaded = false;
        var game = fsm.Game();
        PoolManager.ClearTemp(game);
        game.UIManager?.CloseAllLoadedUIForms(null);
        game.GameManager?.GameEnd();
        game.SceneManager?.UnloadAllLevelScenes();
        if (game.GameManager is { ToNewLevel: true }) game.SplashUI?.FadeOut();
        else LoadLevelScene(game);
    }

    private void LoadLevelScene(GameContext game)
    {
        game.GameManager?.MendLoadedLevels();
        string sceneName = AppConst.GetSceneName(SettleLevel(game));
        if (game.SceneManager is not { } scenes)
        {
            game.ReportFatal("no scene manager to load " + sceneName);
            return;
        }
        scenes.OnSceneLoaded = () => isSceneLoaded = true;
        scenes.LoadSceneAdditiveRaw(sceneName);
    }

    protected override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed)
    {
        var game = fsm.Game();
        var gm = game.GameManager;
        if (gm is { ToNewLevel: true } && game.SplashUI is { IsFadeOutEnd: true })
        {
            LoadLevelScene(game);
            gm.ToNewLevel = false;
            fsm.SetData(FadedForLevelChangeKey, true);
        }
        if (!isSceneLoaded) return;
        if (game.SplashUI is { } splash) splash.Progress = 1f;
        ChangeState<ProcedureMain>(fsm);
    }

    /// <summary>The level to play, worked out once the tables and the save are in; the autoplay tells it from then on.</summary>
    internal static int SettleLevel(GameContext game)
    {
        int level = PlayableLevel(game);
        if (game.GameManager is { } gm) gm.LevelSettled = true;
        return level;
    }

    /// <summary>
    /// The stored level when the game has it; otherwise (none stored, 0, −1, 99...) the level the save's
    /// unlocked gates lead to, or the first, stored back with a log line instead of a start that fails
    /// every time or a level-3 save played on level 1 for good.
    /// </summary>
    internal static int PlayableLevel(GameContext game)
    {
        int stored = game.Level;
        bool given = game.HasStoredLevel;
        var levels = game.DataTable.GetDataTable<DRlevel>();
        if (levels == null || levels.Count == 0 || given && levels.HasDataRow(stored)) return stored;
        int reached = 1;
        var unlocked = game.GameManager?.GameData.UnlockedIds;
        var craft = game.DataTable.GetDataTable<DRcraft>();
        if (unlocked != null && craft != null)
            foreach (var row in craft.Rows)
                // A level's machine ids start at (level − 1) × 10000; its gate leads to the next level.
                if (row.Type == (int)MachineType.PassLevel && unlocked.Contains(row.Id) && levels.HasDataRow(row.Id / 10000 + 2))
                    reached = Math.Max(reached, row.Id / 10000 + 2);
        const string From = ", which the save's unlocked gates lead to";
        if (given) game.Error("the stored level " + stored + " is not a level of the game; playing level " + reached + From);
        else game.Log("no level stored in the settings; playing level " + reached + From);
        game.Level = reached;
        return reached;
    }

    /// <summary>The procedure data entry set when the cover was faded in for a level change, so the main procedure fades it out.</summary>
    internal const string FadedForLevelChangeKey = "fadedForLevelChange";
}
