using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The HUD's cycle signs: the bonus the completed cycles give (from the second cycle on), and, once
/// the last level is complete, the button that offers the next cycle. Both only change on a change.
/// </summary>
public sealed class CycleHud : GameBehaviour
{
    private static readonly string ConfirmSound = AssetUtility.GetUISoundAsset("ui_confirm");

    [TemplateField] internal SceneObject? bonus;
    [TemplateField] internal UIText? bonusText;
    [TemplateField] internal SceneObject? offer;
    [TemplateField] internal UIButton? offerButton;
    [TemplateField] internal UIText? offerText;

    private int shownCycles = -1;
    private bool offerShown;
    private Action? onOffer;

    /// <summary>Whether the offer's button is up; tests read it.</summary>
    public bool Offering => offer != null && offer.ActiveSelf;

    protected override void OnCreate()
    {
        onOffer = OpenOffer;
        if (offerButton != null) offerButton.OnClick += onOffer;
    }

    protected override void OnDestroyed()
    {
        if (offerButton != null && onOffer != null) offerButton.OnClick -= onOffer;
    }

    protected override void OnStart()
    {
        bonus?.SetActive(false);
        offer?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (Game.GameManager is not { } gm) return;
        int cycles = gm.GameData.Cycles;
        if (cycles != shownCycles)
        {
            shownCycles = cycles;
            string? line = ShopCycle.BonusLine(gm.GameData);
            bonus?.SetActive(line != null);
            if (bonusText != null && line != null) bonusText.Text = line;
        }
        bool offering = gm.ShopComplete && gm.isGamePlaying && !gm.ToNewLevel;
        if (offering == offerShown) return;
        offerShown = offering;
        offer?.SetActive(offering);
        if (offering && offerText != null) offerText.Text = "New cycle: +" + ShopCycle.BonusPercent(gm.GameData.Cycles + 1) + "% on sales";
    }

    public void OpenOffer()
    {
        World.PlayUISound(ConfirmSound);
        Game.UIManager?.OpenUIForm(UIFormId.CycleForm);
    }
}
