using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "UIForm": one form id. Column 2 is a designer's note the binary form leaves out.</summary>
public sealed class DRUIForm : ColumnDataRow
{
    public string AssetName { get; private set; } = string.Empty;

    public string UIGroupName { get; private set; } = string.Empty;

    public bool AllowMultiInstance { get; private set; }

    public bool PauseCoveredUIForm { get; private set; }

    protected override void Columns<TColumns>(ref TColumns c)
    {
        c.TextOnly();
        AssetName = c.String(AssetName);
        UIGroupName = c.String(UIGroupName);
        AllowMultiInstance = c.Bool(AllowMultiInstance);
        PauseCoveredUIForm = c.Bool(PauseCoveredUIForm);
    }
}
