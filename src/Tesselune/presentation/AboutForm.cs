using System.Reflection;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Which build this is and where it keeps its files, so a player can find their save and log.</summary>
public sealed class AboutForm : UGuiForm
{
    private static readonly string CancelSound = AssetUtility.GetUISoundAsset("ui_cancel");

    public UIText? m_Version;
    public UIText? m_DataFolder;
    public UIText? m_LogFile;
    public UIButton? m_CloseButton;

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
        if (m_LogFile != null) m_LogFile.Text = "Log file: " + (GameEntry.LogFile ?? "none (the log is not written to a file)");
    }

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
