using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Play: the HUD is open and the level runs until the gate asks for the next one.</summary>
public sealed class ProcedureMain : ProcedureBase
{
    protected override void OnEnter(Fsm<ProcedureService> fsm)
    {
        if (ProcedureChangeScene.fadedForLevelChange)
        {
            ProcedureChangeScene.fadedForLevelChange = false;
            SplashUI.Instance?.FadeIn();
        }
        SplashUI.Instance?.EnterGame();
        UIManager.Instance?.OpenUIForm(UIFormId.MenuForm);
        GameManager.Instance?.GameStart();
    }

    protected override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed)
    {
        if (GameManager.Instance is { ToNewLevel: true }) ChangeState<ProcedureChangeScene>(fsm);
    }
}
