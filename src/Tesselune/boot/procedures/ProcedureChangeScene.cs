using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Ends the previous play, unloads the level scene and loads the next one behind the splash cover.</summary>
public sealed class ProcedureChangeScene : ProcedureBase
{
    private bool isSceneLoaded;

    protected override void OnEnter(Fsm<ProcedureService> fsm)
    {
        isSceneLoaded = false;
        PoolManager.ClearTemp();
        UIManager.Instance?.CloseAllLoadedUIForms(null);
        GameManager.Instance?.GameEnd();
        SceneManager.Instance?.UnloadAllLevelScenes();
        if (GameManager.Instance is { ToNewLevel: true }) SplashUI.Instance?.FadeOut();
        else LoadLevelScene();
    }

    private void LoadLevelScene()
    {
        GameManager.Instance?.MendLoadedLevels();
        string sceneName = AppConst.GetSceneName(SettleLevel());
        if (SceneManager.Instance == null)
        {
            GameEntry.ReportFatal("no scene manager to load " + sceneName);
            return;
        }
        SceneManager.Instance.OnSceneLoaded = () => isSceneLoaded = true;
        SceneManager.Instance.LoadSceneAdditiveRaw(sceneName);
    }

    protected override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed)
    {
        var gm = GameManager.Instance;
        if (gm is { ToNewLevel: true } && SplashUI.Instance is { IsFadeOutEnd: true })
        {
            LoadLevelScene();
            gm.ToNewLevel = false;
            fsm.SetData(FadedForLevelChangeKey, true);
        }
        if (!isSceneLoaded) return;
        if (SplashUI.Instance != null) SplashUI.Instance.Progress = 1f;
        ChangeState<ProcedureMain>(fsm);
    }

    /// <summary>The level to play, worked out once the tables and the save are in; the autoplay tells it from then on.</summary>
    internal static int SettleLevel()
    {
        int level = PlayableLevel();
        if (GameManager.Instance is { } gm) gm.LevelSettled = true;
        return level;
    }

    /// <summary>
    /// The stored level when the game has it; otherwise (none stored, 0, −1, 99...) the level the save's
    /// unlocked gates lead to, or the first, stored back with a log line instead of a start that fails
    /// every time or a level-3 save played on level 1 for good.
    /// </summary>
    internal static int PlayableLevel()
    {
        int stored = AppConst.Level;
        bool given = GameContext.Current.HasStoredLevel;
        var levels = GameEntry.DataTable.GetDataTable<DRlevel>();
        if (levels == null || levels.Count == 0 || given && levels.HasDataRow(stored)) return stored;
        int reached = 1;
        var unlocked = GameManager.Instance?.GameData.UnlockedIds;
        var craft = GameEntry.DataTable.GetDataTable<DRcraft>();
        if (unlocked != null && craft != null)
            foreach (var row in craft.Rows)
                // A level's machine ids start at (level − 1) × 10000; its gate leads to the next level.
                if (row.Type == (int)MachineType.PassLevel && unlocked.Contains(row.Id) && levels.HasDataRow(row.Id / 10000 + 2))
                    reached = Math.Max(reached, row.Id / 10000 + 2);
        const string From = ", which the save's unlocked gates lead to";
        if (given) Tool.Error("the stored level " + stored + " is not a level of the game; playing level " + reached + From);
        else Tool.Log("no level stored in the settings; playing level " + reached + From);
        AppConst.Level = reached;
        return reached;
    }

    /// <summary>The procedure data entry set when the cover was faded in for a level change, so the main procedure fades it out.</summary>
    internal const string FadedForLevelChangeKey = "fadedForLevelChange";
}
