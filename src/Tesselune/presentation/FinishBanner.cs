using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The banner that says, once, that the last level has nothing left to build. It shows for a few
/// seconds when the last unlock lands; the shop keeps running underneath.
/// </summary>
public sealed class FinishBanner : GameBehaviour
{
    public const float ShowSeconds = 8f;

    public SceneObject? sign;

    private Action<int>? onFinished;
    private double hideAt = -1;

    /// <summary>Whether the banner is up; tests read it.</summary>
    public bool Showing => sign != null && sign.ActiveSelf;

    protected override void OnEnable()
    {
        onFinished ??= _ => Show();
        GameContext.Of(World).Events.Finished += onFinished;
    }

    protected override void OnDisable()
    {
        if (onFinished != null) GameContext.Of(World).Events.Finished -= onFinished;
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
