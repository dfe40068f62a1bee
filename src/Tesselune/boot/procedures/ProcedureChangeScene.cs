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
        string sceneName = AppConst.GetSceneName(AppConst.Level);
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

    /// <summary>The procedure data entry set when the cover was faded in for a level change, so the main procedure fades it out.</summary>
    internal const string FadedForLevelChangeKey = "fadedForLevelChange";
}
