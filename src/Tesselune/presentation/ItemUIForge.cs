/*
 * Shows the stock of one forge input. Init ties the panel to a forge and to the input index its
 * ItemUIMgr passes, UpdateMethod rewrites the counter on later feeds, and OnRecycle unties it
 * before the panel is pooled.
 */
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>One input of a forge: its icon and "have/max", over the place where that input is stacked.</summary>
public sealed class ItemUIForge : ItemUI
{
    [TemplateField] internal UIImage? fg;
    [TemplateField] internal UIText? txt;
    private ForgeMachine? forge;
    internal int _index = -1;

    private readonly CountText texts = new();
    private Func<string, bool>? isCurrentIcon;
    private string? iconPath;

    public override void Init(IUpdateUI owner, int index)
    {
        base.Init(owner, index);
        forge = owner as ForgeMachine;
        _index = index;
        iconPath = null;
        if (fg != null) fg.Enabled = false;
        if (forge == null || index < 0 || index >= forge.ConsumableIds.Count) return;
        SetIcon(forge.ConsumableIds[index]);
        // An input past the end of the node list, or with a null node, leaves the target as it
        // was.
        if (index < forge.ConsumableNode!.Count && forge.ConsumableNode![index] is { } node) target = node;
        // ItemUIMgr calls only Init on the feed that takes a panel, so the first count is written
        // here.
        UpdateMethod(null);
    }

    public override void UpdateMethod(object? data)
    {
        if (forge == null || txt == null || _index < 0) return;
        if (_index >= forge.ConsumableCount.Count || _index >= forge.MaxConsumableCount.Count) return;
        txt.Text = texts.Get(forge.ConsumableCount[_index], forge.MaxConsumableCount[_index]);
    }

    public void SetIcon(int id)
    {
        var path = ItemIcon.SpritePath(Game.DataTable, id);
        if (path == null) return;
        iconPath = path;
        // Made once per panel: it reads the field when called, so after another SetIcon only the
        // newer path matches.
        isCurrentIcon ??= p => p == iconPath;
        ItemIcon.Show(fg, path, isCurrentIcon);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        forge = null;
        _index = -1;
    }
}
