using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The keys: each action with its key; pressing a key's button (or Enter on it) waits for the new
/// key, which is stored in the settings at once. Escape while waiting keeps the old key.
/// </summary>
public sealed class KeysForm : UGuiForm
{
    private static readonly string ConfirmSound = AssetUtility.GetUISoundAsset("ui_confirm");
    private static readonly string CancelSound = AssetUtility.GetUISoundAsset("ui_cancel");

    [TemplateField] internal UIButton? m_CloseButton;
    [TemplateField] internal UIButton? m_ResetButton;
    [TemplateField] internal UIText? m_Hint;

    private readonly List<(KeyAction Action, UIButton Button, UIText? Key)> rows = new();
    private KeyAction? waiting;
    private long waitFrom;

    public const string IdleHint = "Press a key's button, then the new key. Escape keeps the old one.";

    /// <summary>Whether the form waits for the new key of an action.</summary>
    public bool Capturing => waiting != null;

    protected override bool HoldsWalking => true;

    protected override void OnCreate()
    {
        if (m_CloseButton != null) m_CloseButton.OnClick += OnCloseClick;
        if (m_ResetButton != null) m_ResetButton.OnClick += OnResetClick;
        var actions = KeyBindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var row = Object.Find("panel/row" + i);
            if (row == null) continue;
            if (row.Find("name")?.GetComponent<UIText>() is { } name) name.Text = KeyBindings.Label(actions[i]);
            if (row.Find("key")?.GetComponent<UIButton>() is not { } button) continue;
            var action = actions[i];
            button.OnClick += () => StartWaiting(action);
            rows.Add((action, button, row.Find("key/label")?.GetComponent<UIText>()));
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        waiting = null;
        ShowKeys();
    }

    /// <summary>The key buttons of the actions, in their order.</summary>
    public UIButton? KeyButton(KeyAction action)
    {
        foreach (var row in rows)
            if (row.Action == action) return row.Button;
        return null;
    }

    public void StartWaiting(KeyAction action)
    {
        World.PlayUISound(ConfirmSound);
        waiting = action;
        // The key that pressed the button is not the new key.
        waitFrom = Clock.FrameCount + 1;
        ShowKeys();
    }

    protected override void OnUpdate()
    {
        if (waiting is { } action)
        {
            string? key = World.Input.PressedKeyName;
            if (Clock.FrameCount < waitFrom || key == null || key == "Escape") return;
            if (!KeyBindings.IsKnown(key)) return;
            KeyBindings.Set(World.Preferences, action, key);
            waiting = null;
            World.PlayUISound(ConfirmSound);
            ShowKeys();
            return;
        }
        base.OnUpdate();
    }

    /// <summary>Escape while a key is awaited keeps the old key; otherwise it closes the form.</summary>
    public override void Back()
    {
        if (waiting == null)
        {
            base.Back();
            return;
        }
        World.PlayUISound(CancelSound);
        waiting = null;
        ShowKeys();
    }

    public void OnResetClick()
    {
        World.PlayUISound(ConfirmSound);
        KeyBindings.Reset(World.Preferences);
        waiting = null;
        ShowKeys();
    }

    public void OnCloseClick()
    {
        World.PlayUISound(CancelSound);
        Game.UIManager?.CloseUIForm(this, null);
    }

    private void ShowKeys()
    {
        foreach (var (action, _, key) in rows)
            if (key != null) key.Text = waiting == action ? "press a key" : KeyBindings.KeyOf(World.Preferences, action);
        if (m_Hint != null)
            m_Hint.Text = waiting is { } a ? "The new key for " + KeyBindings.Label(a).ToLowerInvariant() + ", or Escape to keep " + KeyBindings.KeyOf(World.Preferences, a) : IdleHint;
    }
}
