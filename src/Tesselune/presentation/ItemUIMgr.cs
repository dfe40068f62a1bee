using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The panels of one kind: fed with world objects, it gives each owner that wants one a panel
/// (from its pool of hidden panels, or a new copy of the template), keeps it placed over the owner,
/// and takes it back when the owner no longer wants it, is filtered out or is gone.
/// </summary>
public sealed class ItemUIMgr
{
    public Dictionary<int, ItemUI> All { get; } = new();
    internal readonly Queue<ItemUI> pool = new();
    private readonly ItemUI? template;
    private readonly SceneObject? nodeParent;
    private readonly float yOffset;
    private readonly List<WhatCharacterHappen>? listThings;
    public int Theindex { get; }

    private readonly List<int> gone = new();

    public ItemUIMgr(SceneObject? parent, ItemUI? template, float yOffset, List<WhatCharacterHappen>? filter, int index)
    {
        nodeParent = parent;
        this.template = template;
        this.yOffset = yOffset;
        listThings = filter;
        Theindex = index;
    }

    /// <summary>Panels made so far, shown or pooled; tests read it to see reuse.</summary>
    public int CreatedCount { get; private set; }

    public void ToUpdate(IUpdateUI? owner)
    {
        if (owner is not Behaviour b || b.IsDestroyed) return;
        int id = b.Object.InstanceId;
        bool has = All.TryGetValue(id, out var panel);
        if (listThings is { Count: > 0 } && !listThings.Contains(owner.GetWhatHappen()))
        {
            if (has) StopUpdate(id);
            return;
        }
        if (has)
        {
            if (!owner.NeedUpdateUI)
            {
                StopUpdate(id);
                return;
            }
            panel!.UpdateMethod(null);
        }
        else
        {
            if (!owner.NeedUpdateUI) return;
            panel = Take();
            if (panel == null) return;
            panel.Init(owner, Theindex);
            All[id] = panel;
        }
        // Where nothing draws, a panel's place on the screen is never seen.
        if (panel.SetPos && b.World.Drawn) panel.SetPosForTarget(nodeParent, yOffset);
    }

    public void StopUpdate(int id)
    {
        if (!All.Remove(id, out var panel)) return;
        Park(panel);
    }

    /// <summary>Hides every panel and puts it back in the pool.</summary>
    public void ResetSource()
    {
        foreach (var panel in All.Values) Park(panel);
        All.Clear();
    }

    /// <summary>Takes back the panels of owners that were destroyed or put away without a last feed.</summary>
    public void DropVanished()
    {
        gone.Clear();
        foreach (var (id, panel) in All)
            if (panel.Owner is not Behaviour { IsDestroyed: false } b || !b.Object.ActiveInHierarchy) gone.Add(id);
        for (int i = 0; i < gone.Count; i++) StopUpdate(gone[i]);
    }

    private void Park(ItemUI panel)
    {
        if (panel.IsDestroyed) return;
        panel.OnRecycle();
        panel.Object.SetActive(false);
        pool.Enqueue(panel);
    }

    private ItemUI? Take()
    {
        while (pool.Count > 0)
        {
            var pooled = pool.Dequeue();
            if (pooled.IsDestroyed) continue;
            pooled.Object.SetActive(true);
            return pooled;
        }
        if (template == null || template.IsDestroyed || nodeParent == null || nodeParent.IsDestroyed) return null;
        var copy = nodeParent.World.Instantiate(template.Object, nodeParent);
        copy.LocalRotation = System.Numerics.Quaternion.Identity;
        copy.LocalScale = System.Numerics.Vector3.One;
        copy.SetActive(true);
        CreatedCount++;
        return copy.GetComponent<ItemUI>();
    }
}
