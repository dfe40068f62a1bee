using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The banner that says the last level has nothing left to build. It shows for a few seconds when
/// the last unlock lands, and again when a finished shop is opened; after it a small tag keeps
/// saying so. The shop keeps running underneath.
/// </summary>
public sealed class FinishBanner : GameBehaviour
{
    public const float ShowSeconds = 8f;

    public SceneObject? sign;

    /// <summary>The lasting "Shop complete" tag, shown once the banner goes.</summary>
    public SceneObject? tag;

    private Action<int>? onFinished;
    private Action<int>? onLevelStarted;
    private double hideAt = -1;
    private bool complete;
    // Whether the level being played was looked at once play began: a finished shop says so on opening.
    private bool looked;

    /// <summary>Whether the tag says the shop is complete; tests read it.</summary>
    public bool TagShowing => tag != null && tag.ActiveInHierarchy;

    /// <summary>Whether the banner is up; tests read it.</summary>
    public bool Showing => sign != null && sign.ActiveSelf;

    protected override void OnEnable()
    {
        onFinished ??= _ => Show();
        onLevelStarted ??= _ =>
        {
            looked = false;
            complete = false;
            tag?.SetActive(false);
        };
        var events = GameContext.Of(World).Events;
        events.Finished += onFinished;
        events.LevelStarted += onLevelStarted;
    }

    protected override void OnDisable()
    {
        var events = GameContext.Of(World).Events;
        if (onFinished != null) events.Finished -= onFinished;
        if (onLevelStarted != null) events.LevelStarted -= onLevelStarted;
    }

    protected override void OnStart()
    {
        if (hideAt < 0) sign?.SetActive(false);
        if (!complete) tag?.SetActive(false);
    }

    private void Show()
    {
        complete = true;
        sign?.SetActive(true);
        tag?.SetActive(false);
        hideAt = World.Clock.Time + ShowSeconds;
    }

    protected override void OnUpdate()
    {
        if (!looked && GameManager.Instance is { isGamePlaying: true } gm)
        {
            looked = true;
            if (!complete && GameManager.IsLastLevel() && gm.IsLevelComplete()) Show();
        }
        if (hideAt < 0 || World.Clock.Time < hideAt) return;
        hideAt = -1;
        sign?.SetActive(false);
        tag?.SetActive(complete);
    }
}
