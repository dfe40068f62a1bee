using System.Reflection;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Which build this is and where it keeps its files, so a player can find their save and log.</summary>
public sealed class AboutForm : UGuiForm
{
    private static readonly string CancelSound = AssetUtility.GetUISoundAsset("ui_cancel");

    [TemplateField] internal UIText? m_Version;
    [TemplateField] internal UIText? m_DataFolder;
    [TemplateField] internal UIText? m_LogFile;
    [TemplateField] internal UIText? m_Cycle;
    [TemplateField] internal UIButton? m_CloseButton;

    protected override void OnCreate()
    {
        if (m_CloseButton != null) m_CloseButton.OnClick += OnCloseClick;
    }

    protected override bool HoldsWalking => true;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (m_Version != null) m_Version.Text = "Version " + Version();
        if (m_DataFolder != null) m_DataFolder.Text = "Save folder: " + GameManager.PersistentDataPath;
        if (m_LogFile != null) m_LogFile.Text = "Log file: " + (Game.LogFile ?? "none (the log is not written to a file)");
        if (m_Cycle != null && Game.GameManager is { } gm) m_Cycle.Text = CycleLine(gm.GameData);
    }

    /// <summary>The cycle being played and the bonus the completed ones give.</summary>
    public static string CycleLine(GameData data) => ShopCycle.BonusLine(data) is { } line
        ? line + " (" + data.Cycles + (data.Cycles == 1 ? " cycle" : " cycles") + " completed)"
        : "Cycle 1: complete the shop to start a new cycle with +" + ShopCycle.BonusPercentPerCycle + "% on every sale";

    /// <summary>"1.0.0 (abc1234)": the build's version with the start of its commit when it has one.</summary>
    public static string Version()
    {
        var info = typeof(AboutForm).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0";
        int plus = info.IndexOf('+');
        if (plus < 0) return info;
        string commit = info[(plus + 1)..];
        return info[..plus] + " (" + (commit.Length > 7 ? commit[..7] : commit) + ")";
    }

    public void OnCloseClick()
    {
        World.PlayUISound(CancelSound);
        Game.UIManager?.CloseUIForm(this, null);
    }
}
