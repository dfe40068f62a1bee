using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Opens and closes the game's forms by form id.</summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void OpenUIForm(UIFormId id)
    {
        var row = GameEntry.DataTable.GetDataTable<DRUIForm>()?.GetDataRow((int)id);
        if (row == null) return;
        World.UIForms.OpenUIForm(AssetUtility.GetUIFormAsset(row.AssetName), row.UIGroupName, row.PauseCoveredUIForm, null);
    }

    public void CloseAllLoadedUIForms(object? userData) => World.UIForms.CloseAllLoadedUIForms(userData);

    internal static void ResetForTests() => Instance = null;
}
