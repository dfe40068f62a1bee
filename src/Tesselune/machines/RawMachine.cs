/*
 * Produces items into slots and hands them to characters, with one count per slot as the state
 * that ties both sides together. Init sizes the slots from the child nodes and picks the producer
 * by area type; OnStart then refills saved stock through that producer. Production starts from the
 * produce clip's end or a miner's stroke, goes through the producer and comes back here to be
 * placed. Collection runs through Give or GiveSingleProduct into HandOver, which lowers the count
 * and passes the item at that position to the character.
 */
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A source of the production chain: an ore deposit (area type <see cref="AreType.Kuang"/>) yields on
/// each miner's stroke, an animation-driven machine produces by playing its produce state. Characters
/// collect from its product slots.
/// </summary>
public class RawMachine : Machine
{
    [TemplateField] internal AreType areaType = AreType.NormalAnimMachineTriggerArea;
    [TemplateField] private List<SceneObject?> productNode = new();
    private Dictionary<int, DRitem> productRows = new();
    internal Animator? animator;
    /// <summary>
    /// Null until Init has run, and afterwards for area types other than the two handled there;
    /// such a machine restores and produces nothing.
    /// </summary>
    internal Producer? producer;
    [TemplateField] internal string produceAnimName = "";

    private Action<Civilian, int>? giveSingle;

    public override MachineType Type => MachineType.Raw;
    public override List<SceneObject?>? ProductNode => productNode;

    public override void Init()
    {
        // A second pass would append the slots to the count lists again.
        if (Inited) return;
        base.Init();
        animator = GetComponent<Animator>();
        for (int i = 0; i < productNode.Count; i++)
        {
            // The number of child places under a node is that slot's capacity; a missing node
            // gives capacity 0.
            MaxProductCount.Add(productNode[i]?.ChildCount ?? 0);
            ProductCount.Add(0);
        }
        CacheItemData();
        // Building a producer resets the product counts through ResetProductCounts, so saved stock
        // may only be placed after this point.
        producer = areaType switch
        {
            AreType.Kuang => new KuangProducer(this),
            AreType.NormalAnimMachineTriggerArea => new AnimatorProducer(this),
            _ => null,
        };
    }

    /// <summary>
    /// Rebuilds the map from scratch; it stays empty without a table row or item table, and the
    /// first row wins for a repeated id.
    /// </summary>
    public void CacheItemData()
    {
        productRows = new Dictionary<int, DRitem>();
        if (TableData == null) return;
        var table = Game.DataTable.GetDataTable<DRitem>();
        if (table == null) return;
        foreach (var row in table.GetAllDataRows())
            if (ProductIds.Contains(row.Id)) productRows.TryAdd(row.Id, row);
    }

    protected override void OnStart()
    {
        // Init must have created the producer by now, since saved items are requested through it;
        // a locked machine restores nothing.
        if (UnlockType != UnlockType.Unlock || producer == null) return;
        var data = Game.GameManager?.GameData;
        if (data != null && data.Productes.TryGetValue(Id, out var stored))
            ProductStock.Restore(stored, (id, level) => producer.RawMachineCreateProcuct(id, level, OnCreate: null));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (UnlockType == UnlockType.Unlock && areaType == AreType.NormalAnimMachineTriggerArea) producer?.OnUpdate();
    }

    /// <summary>One production cycle: one item of every product id; the produce clip's end event calls it.</summary>
    public void AnimationEnd()
    {
        if (producer == null) return;
        // A looping clip keeps firing its end event while the machine waits for room; only a started cycle yields.
        if (areaType == AreType.NormalAnimMachineTriggerArea && !producer.isProducing) return;
        // Cleared before the requests, because CanProduce refuses a new cycle for as long as it is
        // set.
        producer.isProducing = false;
        for (int i = 0; i < ProductIds.Count; i++) producer.RawMachineCreateProcuct(ProductIds[i], 1, OnCreate: null);
    }

    /// <summary>A miner's stroke landed: the yield passes through the slots straight to the miner.</summary>
    public void AnimationEventFromOther(Civilian stevedore)
    {
        if (producer == null) return;
        for (int i = 0; i < ProductIds.Count; i++) producer.RawMachineCreateProcuct(ProductIds[i], 1, stevedore);
    }

    /// <summary>
    /// Runs as the placement callback of a stroke's item, with the slot it was placed in. An index
    /// out of range or an empty slot is logged and hands over nothing.
    /// </summary>
    public void GiveSingleProduct(Civilian character, int index)
    {
        Game.GuideManager.CheckFinish(Id, BehaviorType.get);
        if (index < 0 || index >= ProductCount.Count || ProductCount[index] < 1)
        {
            Game.Error("give one error");
            return;
        }
        HandOver(character, index);
    }

    /// <summary>
    /// Empties slots in index order: a later slot is touched only when the earlier ones hold
    /// nothing.
    /// </summary>
    public override void Give(Civilian character)
    {
        int slot = FirstFilledSlot();
        if (slot >= 0) HandOver(character, slot);
    }

    /// <summary>
    /// Fills the porter up to its free room, measured once before the loop: capacity 4 with 1
    /// carried allows at most 3 items.
    /// </summary>
    public override void AddStevedore(Stevedore stevedore)
    {
        if (stevedore.CharacterType != CharacterType.StevedoreRaw) return;
        int room = stevedore.Capacity - stevedore.ProductsCount();
        for (int i = 0; i < room && HaveProduct(); i++) Give(stevedore);
    }

    public override void OnCharacterEnter(Civilian? character) => character?.EnterArea(area);

    public override void OnCharacterExit(Civilian? character) => character?.ExitArea(area);

    public override void CharacterStay(Civilian character, MachineTriggerArea.TriggerType type)
    {
        var kind = character.CharacterType;
        if (kind != CharacterType.Player && kind != CharacterType.StevedoreMiner) return;
        // Counted locally from here, one per Give. With capacity 5, 3 carried and 4 in stock, two
        // items go over and two remain, so the character is told that goods were offered while it
        // was full.
        int carried = character.ProductsCount();
        while (carried < character.Capacity && HaveProduct())
        {
            Give(character);
            carried++;
        }
        if (HaveProduct()) character.OfferedWhileFull();
    }

    /// <summary>
    /// Also called by the unlock pad each frame, so it has to work while this machine is still
    /// locked.
    /// </summary>
    public override void CheckGuide() => Game.GuideManager.CheckGuide(Id, UnlockType, Object.Position);

    // ---------------------------------------------------------------- slot access for the producer

    internal void ResetProductCounts()
    {
        ProductCount.Clear();
        for (int i = 0; i < productNode.Count; i++) ProductCount.Add(0);
    }

    internal void PlaceProduct(int id, int level, int slot, Action<int>? onCreate)
    {
        if (onCreate == null) PlaceItem(id, level, slot, productNode, ProductCount);
        else PlaceItem(id, level, slot, productNode, ProductCount, onCreate);
    }

    internal void PlaceProductFor(int id, int level, int slot, Civilian receiver)
    {
        // Bound once: every stroke of every miner comes through here.
        giveSingle ??= GiveSingleProduct;
        PlaceItem(id, level, slot, productNode, ProductCount, null, giveSingle, receiver);
    }

    /// <summary>
    /// Takes the item off the count and returns its object without giving it to anyone; null when
    /// the slots are empty or no object sits at that position.
    /// </summary>
    internal SceneObject? TakeTopProduct()
    {
        int slot = FirstFilledSlot();
        if (slot < 0) return null;
        ProductCount[slot]--;
        return StockSlots.ItemAt(productNode, slot, ProductCount[slot]);
    }

    private int FirstFilledSlot()
    {
        for (int i = 0; i < ProductCount.Count; i++)
            if (ProductCount[i] > 0) return i;
        return -1;
    }

    private void HandOver(Civilian character, int slot)
    {
        // Lowered first, so the new count is the index of the top item: 3 items become 2, and the
        // item at position 2 is taken. The count stays lowered even when no item is found there.
        ProductCount[slot]--;
        var go = StockSlots.ItemAt(productNode, slot, ProductCount[slot]);
        var item = go?.GetComponent<Item>();
        if (go == null || item == null) return;
        character.ReceiveProduct(item.Id, go);
    }
}
