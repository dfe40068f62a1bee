using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Opens and closes the game's forms by form id through the UI-form service: the id's table row
/// names the asset and the group, single-instance forms are not opened twice, and whoever asked is
/// called back with the opened form (or with none when it could not be opened).
/// </summary>
public sealed class UIManager : GameBehaviour
{
    public static UIManager? Instance => GameContext.Reach("UIManager.Instance").UIManager;

    // The forms of the running game still loading, with whoever asked for them.
    private static List<UIOpeningInfo> openingFormList => GameContext.Reach("UIManager's opening forms").OpeningForms;

    private Action<int, string, UIFormLogic, object?>? onSuccess;
    private Action<int, string, string, object?>? onFailure;
    private UIFormService? subscribed;

    /// <summary>
    /// Forms up that keep the walking keys from the player (the settings, About, the privacy page).
    /// While one is up the game is paused: a desktop player expects the menu to stop the shop.
    /// </summary>
    public int WalkingHolds
    {
        get => walkingHolds;
        internal set
        {
            walkingHolds = value;
            World.Clock.TimeScale = value > 0 ? 0f : 1f;
        }
    }

    private int walkingHolds;

    protected override void OnCreate()
    {
        Game.UIManager = this;
        // The launcher normally sets the builder; a bare world still gets one.
        World.UIForms.FormBuilder ??= UIShapes.BuildForm;
    }

    protected override void OnStart()
    {
        onSuccess ??= OnOpenSuccess;
        onFailure ??= OnOpenFailure;
        subscribed = World.UIForms;
        subscribed.OpenUIFormSuccess += onSuccess;
        subscribed.OpenUIFormFailure += onFailure;
        World.Tweens.DefaultUnscaled = true;
    }

    protected override void OnUpdate()
    {
        // Escape is the keyboard's settings button while a level is played: it opens the form,
        // or closes it when it is up. This lives here because an open form may hide the HUD.
        if (Game.GameManager is not { isGamePlaying: true }) return;
        var input = World.Input;
        var top = TopPopup();
        // A key being set takes every key, Escape only cancelling it.
        if (top is KeysForm { Capturing: true } keys)
        {
            if (input.WasKeyPressed("Escape") || input.WasKeyPressed("Cancel")) keys.Back();
            return;
        }
        // Escape always works; a key set for the settings besides it; the pad's B goes back from a form.
        string settingsKey = KeyBindings.KeyOf(World.Preferences, KeyAction.Settings);
        bool pressed = input.WasKeyPressed("Escape") || (settingsKey != "Escape" && input.WasKeyPressed(settingsKey));
        if (!pressed && !(top != null && input.WasKeyPressed("Cancel"))) return;
        // Only the form on top answers: About or the New-game question lie over the settings.
        if (top != null)
        {
            top.Back();
            return;
        }
        var main = GetOpenUIForm(UIFormId.MenuForm) as MainForm;
        if (main != null) main.OpenSettingForm();
        else OpenUIForm(UIFormId.SettingForm);
    }

    /// <summary>The topmost open form of the pop-up layer (settings, About, the away panel...), or null.</summary>
    public UGuiForm? TopPopup()
    {
        var group = World.UIForms.GetUIGroup(PopupGroup);
        if (group == null) return null;
        for (int i = group.Forms.Count - 1; i >= 0; i--)
            if (group.Forms[i] is UGuiForm { IsOpen: true } form) return form;
        return null;
    }

    public const string PopupGroup = "Popup";

    protected override void OnDestroyed()
    {
        if (subscribed != null)
        {
            subscribed.OpenUIFormSuccess -= onSuccess;
            subscribed.OpenUIFormFailure -= onFailure;
            subscribed = null;
        }
        var context = Game;
        if (context.UIManager == this) context.UIManager = null;
    }

    public DRUIForm? GetUIFormDataTable(UIFormId id) =>
        Game.DataTable.GetDataTable<DRUIForm>()?.GetDataRow((int)id);

    public void OpenUIForm(UIFormId id) => OpenUIForm(id, null, null);

    public void OpenUIForm(UIFormId id, object? userData, Action<UGuiForm?>? callback)
    {
        var row = Game.UIManager != null ? GetUIFormDataTable(id) : null;
        if (row == null)
        {
            callback?.Invoke(null);
            return;
        }
        var forms = World.UIForms;
        string assetName = AssetUtility.GetUIFormAsset(row.AssetName);
        if (!row.AllowMultiInstance)
        {
            if (forms.IsLoadingUIForm(assetName))
            {
                int pending = IndexOfPending(assetName);
                // Everyone who asked while the form loads is answered when it opens.
                if (pending >= 0) openingFormList[pending] = new UIOpeningInfo(assetName, openingFormList[pending].callback + callback);
                else if (callback != null) openingFormList.Add(new UIOpeningInfo(assetName, callback));
                return;
            }
            var open = forms.GetUIForm(assetName);
            if (open != null)
            {
                if (!open.Visible) forms.RefocusUIForm(open, userData);
                callback?.Invoke(open as UGuiForm);
                return;
            }
        }
        if (callback != null) openingFormList.Add(new UIOpeningInfo(assetName, callback));
        if (!forms.HasUIGroup(row.UIGroupName)) forms.AddUIGroup(row.UIGroupName);
        forms.OpenUIForm(assetName, row.UIGroupName, row.PauseCoveredUIForm, userData);
    }

    /// <summary>The form of this id when it is open, else null.</summary>
    public UIFormLogic? GetOpenUIForm(UIFormId id)
    {
        var row = GetUIFormDataTable(id);
        return row == null ? null : World.UIForms.GetUIForm(AssetUtility.GetUIFormAsset(row.AssetName));
    }

    public void CloseUIForm(UIFormLogic form, object? userData) => World.UIForms.CloseUIForm(form, userData);

    public void CloseAllLoadedUIForms(object? userData) => World.UIForms.CloseAllLoadedUIForms(userData);

    public void CloseAllLoadingUIForms() => World.UIForms.CloseAllLoadingUIForms();

    private static int IndexOfPending(string assetName)
    {
        for (int i = 0; i < openingFormList.Count; i++)
            if (openingFormList[i].assetName == assetName) return i;
        return -1;
    }

    private void OnOpenSuccess(int serialId, string assetName, UIFormLogic form, object? userData)
    {
        int i = IndexOfPending(assetName);
        if (i < 0) return;
        var info = openingFormList[i];
        openingFormList.RemoveAt(i);
        // A form that is not one of the game's own still ends its wait, so no stale record answers a later open.
        info.callback?.Invoke(form as UGuiForm);
    }

    private void OnOpenFailure(int serialId, string assetName, string error, object? userData)
    {
        Game.Error("open UI form failed: " + assetName + " " + error);
        int i = IndexOfPending(assetName);
        if (i < 0) return;
        var info = openingFormList[i];
        openingFormList.RemoveAt(i);
        info.callback?.Invoke(null);
    }
}
