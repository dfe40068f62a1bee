using System.Diagnostics.CodeAnalysis;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The item factory of a raw machine: puts new items into the machine's product slots. The base
/// produces only on request (strokes, restore); <see cref="AnimatorProducer"/> runs cycles of its own.
/// </summary>
public class Producer
{
    /// <summary>Progress per second while producing; left at 0, the produce clip sets the pace.</summary>
    internal float produceSpeed;
    internal float progress;
    public List<int> MaxProductCount { get; set; }
    internal RawMachine rawMachine;
    internal bool isProducing;

    public Producer(RawMachine rawMachine)
    {
        this.rawMachine = rawMachine;
        MaxProductCount = new List<int>();
        var nodes = rawMachine.ProductNode!;
        for (int i = 0; i < nodes.Count; i++) MaxProductCount.Add(nodes[i]?.ChildCount ?? 0);
        rawMachine.ResetProductCounts();
    }

    /// <summary>
    /// Requests one item of <paramref name="id"/> into its slot and answers the slot index at once;
    /// <paramref name="OnCreate"/> runs with that index once the item sits in the slot.
    /// </summary>
    [SuppressMessage("Naming", "IDE1006", Justification = "Given name: the parameter OnCreate.")]
    public int RawMachineCreateProcuct(int id, int level, Action<int>? OnCreate)
    {
        int slot = rawMachine.ProductIds.IndexOf(id);
        if (slot < 0) return slot;
        rawMachine.PlaceProduct(id, level, slot, OnCreate);
        return slot;
    }

    /// <summary>The same request for a stroke's yield: once placed, the item goes on to <paramref name="receiver"/>.</summary>
    public int RawMachineCreateProcuct(int id, int level, Civilian receiver)
    {
        int slot = rawMachine.ProductIds.IndexOf(id);
        if (slot < 0) return slot;
        rawMachine.PlaceProductFor(id, level, slot, receiver);
        return slot;
    }

    public bool CanProduce
    {
        get
        {
            if (isProducing) return false;
            var counts = rawMachine.ProductCount;
            int n = Math.Min(counts.Count, MaxProductCount.Count);
            for (int i = 0; i < n; i++)
                if (counts[i] >= MaxProductCount[i]) return false;
            return true;
        }
    }

    public virtual void StartProduce() { }

    /// <summary>Takes the top item of the lowest non-empty slot out of the machine's count.</summary>
    public SceneObject? Get() => rawMachine.TakeTopProduct();

    public virtual void OnUpdate() { }
}
