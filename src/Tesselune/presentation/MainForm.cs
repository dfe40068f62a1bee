using System.Globalization;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The HUD during play: the money counter, the settings button, the tutorial arrow's parent, the
/// on-screen joystick and the panels over the world (health bars, customers' wishes, forge inputs,
/// the full-stack sign and workers' upgrade notices), fed every frame after the world's own work.
/// </summary>
public sealed class MainForm : UGuiForm
{
    private static readonly string ConfirmSound = AssetUtility.GetUISoundAsset("ui_confirm");

    [TemplateField] internal UIText? money;
    [TemplateField] internal UIRect? pillCoin;
    [TemplateField] internal UIRect? moneyPill;
    [TemplateField] internal UIRect? saveSign;
    [TemplateField] internal UIRect? finishSign;
    [TemplateField] internal UIRect? coinFlights;
    [TemplateField] internal UIRect? guideArrow;
    [TemplateField] internal UIRect? goalArrow;
    [TemplateField] internal UIButton? settingButton;

    [TemplateField] internal UIRect? militaryBloodNode;
    [TemplateField] internal UIRect? civilianBubbleNode;
    [TemplateField] internal UIRect? forgeNode;
    [TemplateField] internal UIRect? characterUIMsgNode;

    [TemplateField] internal ItemUIMilitaryBlood? monsterBlood;
    [TemplateField] internal ItemUICivilianBubble? civilianBubble;
    [TemplateField] internal ItemUIForge? forgeUIItem;
    [TemplateField] internal ItemCivilianMax? maxUI;
    [TemplateField] internal ItemCivilianUpgrade? upgradeUI;

    internal ItemUIMgr? militatyBloodUIs;
    internal ItemUIMgr? civilianBubbleUIs;
    internal ItemUIMgr? forgeMachineUIs;
    internal ItemUIMgr? forgeMachineUI1s;
    internal ItemUIMgr? maxUIs;
    internal ItemUIMgr? upgradeUIs;

    /// <summary>Counters of the inputs after the second, made when a forge with that many inputs shows up.</summary>
    private readonly List<ItemUIMgr> moreForgeInputs = new();

    private Action? updateMoney;
    private Action<Military>? updateMilitaryBlood;
    private Action<Customer>? updateCivilianBubble;
    private Action? openSetting;
    private int shownMoney = int.MinValue;
    private bool feeding;

    private const float BloodHeight = 1.2f;
    private const float BubbleHeight = 2f;
    private const float ForgeHeight = 1f;
    private const float MaxHeight = 0.5f;
    private const float UpgradeHeight = 1f;

    protected override void OnCreate()
    {
        updateMoney = UpdateMoney;
        updateMilitaryBlood = UpdateMilitaryBlood;
        updateCivilianBubble = UpdateCivilianBubble;
        openSetting = OpenSettingForm;
        if (settingButton != null) settingButton.OnClick += openSetting;
        militatyBloodUIs = new ItemUIMgr(militaryBloodNode?.Object, monsterBlood, BloodHeight, null, -1);
        civilianBubbleUIs = new ItemUIMgr(civilianBubbleNode?.Object, civilianBubble, BubbleHeight, null, -1);
        forgeMachineUIs = new ItemUIMgr(forgeNode?.Object, forgeUIItem, ForgeHeight, null, 0);
        forgeMachineUI1s = new ItemUIMgr(forgeNode?.Object, forgeUIItem, ForgeHeight, null, 1);
        maxUIs = new ItemUIMgr(characterUIMsgNode?.Object, maxUI, MaxHeight, new List<WhatCharacterHappen> { WhatCharacterHappen.CapacityFull }, -1);
        upgradeUIs = new ItemUIMgr(characterUIMsgNode?.Object, upgradeUI, UpgradeHeight,
            new List<WhatCharacterHappen> { WhatCharacterHappen.carry, WhatCharacterHappen.speed }, -1);
        Game.GuideManager.Init(guideArrow);
        Game.NextGoal.Init(goalArrow);
        Game.CoinFlight.Init(coinFlights, pillCoin, updateMoney);
        Game.HudClearance.Init(moneyPill, settingButton?.GetComponent<UIRect>(), saveSign, finishSign);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Game.Messages.Register(MessageId.UpdateMoney, updateMoney!);
        Game.Messages.Register(MessageId.UpdateMilitaryBlood, updateMilitaryBlood!);
        Game.Messages.Register(MessageId.UpdateCivilianBubble, updateCivilianBubble!);
        feeding = true;
        Game.CoinFlight.SetOpen(true);
        shownMoney = int.MinValue;
        UpdateMoney();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        Unregister();
        feeding = false;
        Game.CoinFlight.SetOpen(false);
        militatyBloodUIs?.ResetSource();
        civilianBubbleUIs?.ResetSource();
        forgeMachineUIs?.ResetSource();
        maxUIs?.ResetSource();
        upgradeUIs?.ResetSource();
        forgeMachineUI1s?.ResetSource();
        for (int i = 0; i < moreForgeInputs.Count; i++) moreForgeInputs[i].ResetSource();
        base.OnClose(isShutdown, userData);
    }

    protected override void OnDestroyed()
    {
        Unregister();
        if (settingButton != null && openSetting != null) settingButton.OnClick -= openSetting;
    }

    private void Unregister()
    {
        if (updateMoney != null) Game.Messages.Unregister(MessageId.UpdateMoney, updateMoney);
        if (updateMilitaryBlood != null) Game.Messages.Unregister(MessageId.UpdateMilitaryBlood, updateMilitaryBlood);
        if (updateCivilianBubble != null) Game.Messages.Unregister(MessageId.UpdateCivilianBubble, updateCivilianBubble);
    }

    protected override void OnLateUpdate()
    {
        // Nobody sees the panels behind the splash while the time away is played.
        if (!feeding || !IsOpen || Game.CatchingUp) return;
        // Where nothing draws, the panels over the world (and the prices they give way to) are never
        // seen, nor are machines see-through; nothing in play reads them.
        if (World.Drawn)
        {
            // The prices first: the panels placed next give way to them.
            Game.HudClearance.Update(World);
            UpdatePanels();
        }
        Game.NextGoal.Update(World);
        Game.CoinFlight.Update(World);
        // Its rays only decide how machines are drawn.
        if (World.Drawn) Game.Get<OccluderFade>().Update(World);
    }

    /// <summary>Feeds every panel manager once: fighters, customers, forges, workers, then the player.</summary>
    public void UpdatePanels()
    {
        if (militatyBloodUIs != null)
        {
            // The monsters, and the soldiers once they fight (a full rally line would only crowd the screen).
            var fighters = Game.MilitaryManager;
            for (int i = 0; i < fighters.MonsterList.Count; i++) militatyBloodUIs.ToUpdate(fighters.MonsterList[i]);
            for (int i = 0; i < fighters.SoldierList.Count; i++) militatyBloodUIs.ToUpdate(fighters.SoldierList[i]);
            militatyBloodUIs.DropVanished();
        }

        if (civilianBubbleUIs != null)
        {
            var customers = Game.CustomerManager.CustomerData.Customers;
            for (int i = 0; i < customers.Count; i++) civilianBubbleUIs.ToUpdate(customers[i]);
            civilianBubbleUIs.DropVanished();
        }

        UpdateForgePanels();

        var workers = Game.CivilianManager;
        if (upgradeUIs != null)
        {
            foreach (var c in workers.characters.Values)
            {
                // An upgrade signalled while the stack is full is not kept for a later, unrelated moment.
                if (c.happen != WhatCharacterHappen.None && c.GetWhatHappen() == WhatCharacterHappen.CapacityFull && !upgradeUIs.All.ContainsKey(c.Object.InstanceId))
                    c.SetEventEnd();
                upgradeUIs.ToUpdate(c);
            }
            upgradeUIs.DropVanished();
        }
        if (maxUIs != null)
        {
            var player = workers.Player;
            if (player != null) maxUIs.ToUpdate(player);
            maxUIs.DropVanished();
        }
        ArrangePanels();
    }

    // The panels by rank: the player's badge keeps its place best, then counters, badges, bubbles and bars.
    private readonly List<ItemUIMgr?> ranked = new();

    private void ArrangePanels()
    {
        ranked.Clear();
        ranked.Add(maxUIs);
        ranked.Add(forgeMachineUIs);
        ranked.Add(forgeMachineUI1s);
        ranked.AddRange(moreForgeInputs);
        ranked.Add(upgradeUIs);
        ranked.Add(civilianBubbleUIs);
        ranked.Add(militatyBloodUIs);
        Game.Get<PanelLayout>().Arrange(ranked, Game.HudClearance.Prices);
    }

    private void UpdateForgePanels()
    {
        var machines = Game.MachineManager;
        var forges = machines.GetMachinesWithType(MachineType.Forge);
        if (forges == null) return;
        for (int f = 0; f < forges.Count; f++)
        {
            if (machines.GetMachine(forges[f]) is not ForgeMachine forge) continue;
            // Each input has its counter; a forge without inputs has none.
            int inputs = forge.ConsumableIds.Count;
            for (int i = 0; i < inputs; i++) ForgeInput(i)?.ToUpdate(forge);
        }
        forgeMachineUIs?.DropVanished();
        forgeMachineUI1s?.DropVanished();
        for (int i = 0; i < moreForgeInputs.Count; i++) moreForgeInputs[i].DropVanished();
    }

    /// <summary>The counters of a forge's input by its index.</summary>
    public ItemUIMgr? ForgeInput(int index)
    {
        if (index == 0) return forgeMachineUIs;
        if (index == 1) return forgeMachineUI1s;
        while (moreForgeInputs.Count < index - 1)
            moreForgeInputs.Add(new ItemUIMgr(forgeNode?.Object, forgeUIItem, ForgeHeight, null, moreForgeInputs.Count + 2));
        return moreForgeInputs[index - 2];
    }

    /// <summary>A fighter's bar, on its change or from the per-frame feed of the fighters (not where nothing draws, as the feed).</summary>
    public void UpdateMilitaryBlood(Military fighter)
    {
        if (World.Drawn) militatyBloodUIs?.ToUpdate(fighter);
    }

    public void UpdateCivilianBubble(Customer customer)
    {
        if (World.Drawn) civilianBubbleUIs?.ToUpdate(customer);
    }

    public void OpenSettingForm()
    {
        World.PlayUISound(ConfirmSound);
        Game.UIManager?.OpenUIForm(UIFormId.SettingForm);
    }

    /// <summary>The record's money as a plain decimal integer, less the coins still flying to the pill.</summary>
    public void UpdateMoney()
    {
        var gm = Game.GameManager;
        // Where nothing draws, nobody reads the pill: its number is not written out.
        if (money == null || gm == null || !World.Drawn) return;
        int value = Game.CoinFlight.Shown(gm.GameData.Money);
        // Coins arrive many to a frame; only a changed value makes a new text.
        if (value == shownMoney) return;
        shownMoney = value;
        money.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
