/*
 * Indexes the direct children of equipRoot by name on creation, so that tools can be shown by name
 * or hidden together; showing one leaves the others as they are.
 */
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The tools a character can hold, one child of <see cref="equipRoot"/> per tool, named by the tool.</summary>
public sealed class ChracterEquip : GameBehaviour
{
    public const string Pickaxe = "Pickaxe";

    private Dictionary<string, SceneObject>? dicEquips;
    [TemplateField] internal SceneObject? equipRoot;

    protected override void OnCreate() => Initialize();

    public void Initialize()
    {
        dicEquips = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (equipRoot == null) return;
        for (int i = 0; i < equipRoot.ChildCount; i++)
        {
            var tool = equipRoot.GetChild(i);
            // The first child of a name wins; a later duplicate stays out of the index and is
            // neither shown nor hidden here.
            dicEquips.TryAdd(tool.Name, tool);
        }
    }

    public void HideTools()
    {
        if (dicEquips == null) return;
        foreach (var tool in dicEquips.Values)
            if (!tool.IsDestroyed) tool.SetActive(false);
    }

    public void ShowTool(string toolname)
    {
        if (dicEquips != null && dicEquips.TryGetValue(toolname, out var tool) && !tool.IsDestroyed) tool.SetActive(true);
    }
}
