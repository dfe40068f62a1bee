using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Play: the HUD is open, the music plays and the level runs until the gate asks for the next one.</summary>
public sealed class ProcedureMain : ProcedureBase
{
    public const string MusicName = "bgm";

    protected override void OnEnter(Fsm<ProcedureService> fsm)
    {
        var game = fsm.Game();
        if (fsm.RemoveData(ProcedureChangeScene.FadedForLevelChangeKey)) game.SplashUI?.FadeIn();
        game.UIManager?.OpenUIForm(UIFormId.MenuForm);
        game.GameManager?.GameStart();
        // The first level of a launch may first play the time away behind the splash, which then stays up.
        if (game.AwayCatchUp?.Begin() != true) game.SplashUI?.EnterGame();
        // Music still playing from the last level goes on; after a scene load stopped every sound it starts again.
        fsm.Owner.World.PlayMusic(MusicName);
    }

    protected override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed)
    {
        if (fsm.Game().GameManager is { ToNewLevel: true }) ChangeState<ProcedureChangeScene>(fsm);
    }
}
