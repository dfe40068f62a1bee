using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A booted game as the program that runs it sees it: whether it is catching up, playing or stopped
/// on an error, the last save's failure, pausing, quitting and the autoplay. The program talks to
/// this and never to the game's façades, so it reads this game whatever is current on its thread.
/// </summary>
public sealed class GameSession
{
    private readonly GameContext game;

    internal GameSession(World world, GameContext game)
    {
        World = world;
        this.game = game;
    }

    public World World { get; }

    /// <summary>The first start-up failure that stopped the game, or null.</summary>
    public string? FatalError => game.FatalError;

    /// <summary>Why the last save failed, or null when it was written (or none was tried).</summary>
    public string? SaveError => game.GameManager?.SaveError;

    /// <summary>Saves written so far; a change from one frame to the next means that frame saved.</summary>
    public int SaveCount => game.GameManager?.SaveCount ?? 0;

    /// <summary>The level is loaded and played (the last step of the start-up chain).</summary>
    public bool Playing => World.Procedures.CurrentProcedure is ProcedureMain;

    /// <summary>Time away is being played now.</summary>
    public bool CatchingUp => game.CatchingUp;

    /// <summary>What the time away played, once it has ended; null before (and when none was played).</summary>
    public AwayReport? AwayReport => game.AwayCatchUp?.Report;

    /// <summary>
    /// Time away was asked for and is still to come: it starts with the level, so until its report
    /// exists (or the start failed) the run's own time has not begun.
    /// </summary>
    public bool AwayPending => game.AwayCatchUp is { Report: null, Requested: not null } && FatalError == null;

    /// <summary>Game seconds played by the player rather than as time away.</summary>
    public double PlayedSeconds => World.Clock.Time - (AwayReport?.Simulated ?? 0);

    /// <summary>The window lost or regained the player's attention.</summary>
    public void Pause(bool paused)
    {
        game.Enter();
        game.GameManager?.OnApplicationPause(paused);
    }

    /// <summary>Leaves the clean way: the game saves, the last time seen is stamped, the record is closed.</summary>
    public void Quit()
    {
        GameLauncher.Quit(game);
    }

    /// <summary>Records a crash in this game's analytics; safe from any thread, as a crash may come on any.</summary>
    public void ReportCrash(Exception error) => game.Analytics.ReportCrash(error);

    /// <summary>Lets the autoplay play this game, writing its lines to <paramref name="output"/>.</summary>
    public AutoplayReporter AttachAutoplay(TextWriter output)
    {
        game.Enter();
        return AutoplayReporter.Attach(World, output);
    }
}
