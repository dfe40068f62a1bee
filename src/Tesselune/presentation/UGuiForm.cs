using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The game's form base: with its animation set, the whole form fades in over 0.3 s when it opens or
/// resumes, and fades out over 0.3 s before it closes.
/// </summary>
public abstract class UGuiForm : UIFormLogic
{
    private const float FadeTime = 0.3f;

    /// <summary>Whether the form fades in and out.</summary>
    private bool animationType = true;

    private UIAlphaGroup? alphaGroup;
    private bool closing;
    private UIManager? holding;

    /// <summary>The game this form's world runs (forms derive from the engine's form logic, not a game behaviour).</summary>
    public GameContext Game => GameContext.Of(World);

    /// <summary>Whether the walking keys and sticks leave the player alone while this form is up.</summary>
    protected virtual bool HoldsWalking => false;

    protected UIAlphaGroup AlphaGroup => alphaGroup ??= GetComponent<UIAlphaGroup>() ?? AddComponent<UIAlphaGroup>();

    protected override void OnOpen(object? userData)
    {
        closing = false;
        if (HoldsWalking && holding == null && Game.UIManager is { } manager)
        {
            holding = manager;
            manager.WalkingHolds++;
        }
        FadeIn();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        Focus.Reset();
        if (holding != null)
        {
            holding.WalkingHolds--;
            holding = null;
        }
        base.OnClose(isShutdown, userData);
    }

    protected override void OnResume()
    {
        base.OnResume();
        FadeIn();
    }

    /// <summary>The keyboard's and the gamepad's way round the form's controls.</summary>
    public FormFocus Focus { get; } = new();

    /// <summary>The layer the focus walks: the form, or a question shown over it.</summary>
    protected virtual SceneObject FocusScope => Object;

    // Only the form on top answers the keys.
    protected override void OnUpdate()
    {
        if (IsOpen && !closing && Game.UIManager?.TopPopup() == this) Focus.Step(World, FocusScope);
    }

    /// <summary>Escape (or the pad's B) on this form while it is the topmost: closes it unless it has a layer of its own to close first.</summary>
    public virtual void Back()
    {
        World.PlayUISound(BackSound);
        World.UIForms.CloseUIForm(this);
    }

    private static readonly string BackSound = AssetUtility.GetUISoundAsset("ui_cancel");

    private void FadeIn()
    {
        var group = AlphaGroup;
        World.Tweens.KillAll(group);
        if (!animationType)
        {
            group.Alpha = 1f;
            return;
        }
        group.Alpha = 0f;
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeTime).SetTarget(group);
    }

    /// <summary>Closes the form through the service, after fading it out unless told to skip the fade.</summary>
    public void Close(bool ignoreFade)
    {
        if (!IsOpen || closing) return;
        if (ignoreFade || !animationType)
        {
            World.UIForms.CloseUIForm(this);
            return;
        }
        closing = true;
        var group = AlphaGroup;
        World.Tweens.KillAll(group);
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeTime).SetTarget(group)
            .OnComplete(() =>
            {
                closing = false;
                if (IsOpen && !IsDestroyed) World.UIForms.CloseUIForm(this);
            });
    }
}
