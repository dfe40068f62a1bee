using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The banner that says, once, that the last level has nothing left to build. It shows for a few
/// seconds when the last unlock lands, and when a finished shop is opened again; the shop keeps running underneath.
/// </summary>
public sealed class FinishBanner : GameBehaviour
{
    public const float ShowSeconds = 8f;

    [TemplateField] internal SceneObject? sign;

    private Action<int>? onFinished, onLevelStarted;
    private double hideAt = -1;

    /// <summary>Whether the banner is up; tests read it.</summary>
    public bool Showing => sign != null && sign.ActiveSelf;

    protected override void OnEnable()
    {
        onFinished ??= _ => Show();
        // A finished shop opened again says so too: the next cycle waits on the HUD.
        onLevelStarted ??= _ =>
        {
            if (Game.GameManager is { ShopComplete: true }) Show();
        };
        Game.Events.Finished += onFinished;
        Game.Events.LevelStarted += onLevelStarted;
        // The HUD may open after the level's start has been told.
        if (Game.GameManager is { ShopComplete: true, isGamePlaying: true }) Show();
    }

    protected override void OnDisable()
    {
        if (onFinished != null) Game.Events.Finished -= onFinished;
        if (onLevelStarted != null) Game.Events.LevelStarted -= onLevelStarted;
    }

    protected override void OnStart()
    {
        if (hideAt < 0) sign?.SetActive(false);
    }

    private void Show()
    {
        sign?.SetActive(true);
        hideAt = World.Clock.Time + ShowSeconds;
    }

    protected override void OnUpdate()
    {
        if (hideAt < 0 || World.Clock.Time < hideAt) return;
        hideAt = -1;
        sign?.SetActive(false);
    }
}
