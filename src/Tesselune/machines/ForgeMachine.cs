/*
 * Runs a timed converter: OnUpdate advances a running cycle, then starts another once the inputs,
 * output room and in-flight counters permit. ConsumableToProduct takes the inputs and fixes the
 * output level, and AnimationEnd requests the outputs through CreateProcuct. Characters fill the
 * input slots through Receive and empty the output slots through Give, both driven by
 * CharacterStay for the player and AddStevedore for carriers. The two loading counters tie these
 * paths together, since a cycle waits until both are exactly zero. OnCreate must have sized the
 * slots, cached the item rows and bound the callbacks before items move.
 */
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Turns one item from every input slot into one item of every output id in a 4.2-second cycle.
/// The goods take the highest level among the inputs used. No cycle starts while any output slot is
/// full or any item is still on its way into a slot.
/// </summary>
public sealed class ForgeMachine : Machine
{
    public const float CycleSeconds = 4.2f;

    [TemplateField] private List<SceneObject?> consumableNode = new();
    [TemplateField] private List<SceneObject?> productNode = new();
    internal ClipPlayer? _animation;
    internal AnimationClip? animationState;
    private Dictionary<int, DRitem> consumableRows = new();
    private Dictionary<int, DRitem> productRows = new();
    internal bool isAnimationPlaying;
    /// <summary>
    /// Fixed when the inputs are taken and read when the cycle ends, so inputs arriving in between
    /// do not alter the level of the goods.
    /// </summary>
    internal int curProductLevel;
    /// <summary>
    /// Input items still travelling. Each increment needs exactly one matching decrement, on
    /// landing, arrival or refusal; a count left above or below zero stops OnUpdate from starting
    /// cycles.
    /// </summary>
    internal int consumableLoadingCount;
    internal int productLoadingCount;
    internal Vector3 guidePotOffset = new(1f, 1f, 0f);
    internal Vector3 guideSwordOffset = new(-0.5f, 1f, -0.4f);
    private float timer;

    private readonly List<int> receiveIds = new();
    private Action? consumableLanded;
    private Action? consumableLandedAtPlayer;
    private Action<SceneObject>? consumableArrived;
    private Action? consumableRefused;
    private Action<SceneObject>? productArrived;
    private Action? productRefused;

    public override MachineType Type => MachineType.Forge;
    public override List<SceneObject?>? ConsumableNode => consumableNode;
    public override List<SceneObject?>? ProductNode => productNode;
    public override bool NeedUpdateUI => UnlockType == UnlockType.Unlock;

    protected override void OnCreate()
    {
        if (!Inited) Init();
        _animation = GetComponent<ClipPlayer>();
        animationState = _animation != null && _animation.Clips.Count > 0 ? _animation.Clips[0] : null;
        isAnimationPlaying = false;
        consumableLoadingCount = 0;
        productLoadingCount = 0;
        for (int i = 0; i < consumableNode.Count; i++)
        {
            // A slot's capacity is the number of child positions under its node, so a node with 12
            // children holds 12 items and a null node holds none.
            MaxConsumableCount.Add(consumableNode[i]?.ChildCount ?? 0);
            ConsumableCount.Add(0);
        }
        for (int i = 0; i < productNode.Count; i++)
        {
            MaxProductCount.Add(productNode[i]?.ChildCount ?? 0);
            ProductCount.Add(0);
        }
        // Must precede SetForge, which is given the number of input rows found here.
        CacheItemData();
        Game.MachineManager.SetForge(consumableRows.Count, Id);

        // Bound once: items land every few seconds for the whole level.
        consumableLanded = () => consumableLoadingCount--;
        consumableLandedAtPlayer = () =>
        {
            consumableLoadingCount--;
            Vibrator.Soft();
        };
        consumableArrived = _ => consumableLoadingCount--;
        consumableRefused = () => consumableLoadingCount--;
        productArrived = _ => productLoadingCount--;
        productRefused = () => productLoadingCount--;
    }

    /// <summary>
    /// Keeps the item rows whose ids this forge uses. Without table data both maps stay empty, and
    /// CreateConsumable and CreateProcuct then ignore every id.
    /// </summary>
    public void CacheItemData()
    {
        consumableRows = new Dictionary<int, DRitem>();
        productRows = new Dictionary<int, DRitem>();
        if (TableData == null) return;
        var table = Game.DataTable.GetDataTable<DRitem>();
        if (table == null) return;
        foreach (var row in table.GetAllDataRows())
        {
            if (ConsumableIds.Contains(row.Id)) consumableRows.TryAdd(row.Id, row);
            if (ProductIds.Contains(row.Id)) productRows.TryAdd(row.Id, row);
        }
    }

    protected override void OnStart()
    {
        // Only an unlocked forge restores saved stock. Restored items go through the same create
        // methods as new ones, so they raise the loading counters too and hold back the first
        // cycle until they settle.
        if (UnlockType != UnlockType.Unlock) return;
        var data = Game.GameManager?.GameData;
        if (data == null) return;
        if (data.Consumables.TryGetValue(Id, out var inputs))
            ConsumableStock.Restore(inputs, CreateConsumable);
        if (data.Productes.TryGetValue(Id, out var outputs))
            ProductStock.Restore(outputs, CreateProcuct);
    }

    protected override void OnUpdate()
    {
        if (isAnimationPlaying)
        {
            // Game time, not the clip, ends the cycle, so a forge without a ClipPlayer still
            // produces.
            timer += Clock.DeltaTime;
            if (timer > CycleSeconds) AnimationEnd();
        }
        CheckGuide();
        // Checked after AnimationEnd may have run in this same update: with two outputs requested,
        // productLoadingCount stands at 2 and the next cycle waits until both have arrived or been
        // refused.
        if (UnlockType == UnlockType.Unlock && !isAnimationPlaying && consumableLoadingCount == 0 && productLoadingCount == 0
            && CanConsume() && CanProduct())
            ConsumableToProduct();
    }

    public void CreateConsumable(int id, int level)
    {
        // Unknown ids leave before the counter is raised, as no callback would follow to lower it
        // again.
        if (!consumableRows.ContainsKey(id)) return;
        consumableLoadingCount++;
        // The id's position in ConsumableIds selects the slot, so that list and consumableNode
        // must keep the same order.
        PlaceItem(id, level, ConsumableIds.IndexOf(id), consumableNode, ConsumableCount, consumableArrived, consumableRefused);
    }

    public void CreateProcuct(int id, int level)
    {
        if (!productRows.ContainsKey(id)) return;
        productLoadingCount++;
        PlaceItem(id, level, ProductIds.IndexOf(id), productNode, ProductCount, productArrived, productRefused);
    }

    /// <summary>Every input slot holds at least one item.</summary>
    public bool CanConsume()
    {
        // One empty slot is enough to refuse; a forge with no input slots passes.
        for (int i = 0; i < ConsumableCount.Count; i++)
            if (ConsumableCount[i] < 1) return false;
        return true;
    }

    public void ConsumableToProduct()
    {
        // Levels start from 1 and only rise: inputs of levels 1 and 3 give goods of level 3, and a
        // slot whose object is missing leaves the level as it was.
        int level = 1;
        for (int i = 0; i < ConsumableCount.Count; i++)
        {
            ConsumableCount[i]--;
            // The count is lowered first and then serves as the index of the top item: 3 items
            // become 2, and index 2 is taken.
            var go = StockSlots.ItemAt(consumableNode, i, ConsumableCount[i]);
            if (go == null) continue;
            var item = go.GetComponent<Item>();
            if (item != null && item.Level > level) level = item.Level;
            PoolManager.Push(Game, ItemAssets.KeyOf(go.Name), go);
        }
        curProductLevel = level;
        isAnimationPlaying = true;
        _animation?.Play();
        timer = 0f;
    }

    public void AnimationEnd()
    {
        isAnimationPlaying = false;
        if (_animation != null)
        {
            // Rest on the first frame of the working clip.
            _animation.Rewind();
            _animation.Sample();
            _animation.Stop();
        }
        for (int i = 0; i < ProductIds.Count; i++) CreateProcuct(ProductIds[i], curProductLevel);
        Game.GuideManager.CheckFinish(Id, BehaviorType.waitProduce);
    }

    public override void Give(Civilian character)
    {
        int slot = -1;
        // The first slot with stock is used, so lower slots empty before later ones.
        for (int i = 0; i < ProductCount.Count; i++)
            if (ProductCount[i] > 0) { slot = i; break; }
        if (slot < 0) return;
        ProductCount[slot]--;
        var go = StockSlots.ItemAt(productNode, slot, ProductCount[slot]);
        var item = go?.GetComponent<Item>();
        if (go != null && item != null) character.ReceiveProduct(item.Id, go);
        Game.GuideManager.CheckFinish(Id, BehaviorType.get);
    }

    public override void Receive(Civilian character)
    {
        // The counter rises only when an item was really taken from the character; its landing
        // callback lowers it again.
        if (ReceiveIntoSlot(character, receiveIds, consumableNode, consumableLanded!, consumableLandedAtPlayer!))
            consumableLoadingCount++;
    }

    public override void CharacterStay(Civilian character, MachineTriggerArea.TriggerType type)
    {
        if (character.CharacterType != CharacterType.Player) return;
        if (type == MachineTriggerArea.TriggerType.Receive) TakeInputs(character);
        else if (type == MachineTriggerArea.TriggerType.Give)
        {
            // Read once and counted up here: capacity 5 with 3 carried allows two calls to Give,
            // whatever each one hands over.
            int carried = character.ProductsCount();
            while (carried < character.Capacity && HaveProduct())
            {
                Give(character);
                carried++;
            }
            // Goods left after the loop mean the player's hands are full, which is the only case
            // reported.
            if (HaveProduct()) character.OfferedWhileFull();
        }
    }

    public override void AddStevedore(Stevedore stevedore)
    {
        switch (stevedore.CharacterType)
        {
            case CharacterType.StevedoreManufactured:
                // A carrier at or over its capacity gets zero or negative room, and the loop does
                // not run.
                int room = stevedore.Capacity - stevedore.ProductsCount();
                for (int i = 0; i < room && HaveProduct(); i++) Give(stevedore);
                break;
            case CharacterType.StevedoreRaw:
            case CharacterType.StevedoreMiner:
                TakeInputs(stevedore);
                break;
            case CharacterType.StevedoreStock:
                // A forge that makes rough stock hands it out; one that uses it takes it in.
                if (MakesStock())
                {
                    int space = stevedore.Capacity - stevedore.ProductsCount();
                    for (int i = 0; i < space && HaveProduct(); i++) Give(stevedore);
                }
                else TakeInputs(stevedore);
                break;
        }
    }

    /// <summary>Whether what this forge makes goes to other forges (a smelter), not to shelves.</summary>
    public bool MakesStock()
    {
        var table = Game.DataTable.GetDataTable<DRcraft>();
        if (table == null) return false;
        // One receiving machine of type Forge is enough, even when the others are of different
        // types.
        for (int i = 0; i < ProductMachineIds.Count; i++)
            if (table.GetDataRow(ProductMachineIds[i])?.Type == (int)MachineType.Forge) return true;
        return false;
    }

    public override void CheckGuide()
    {
        var guide = Game.GuideManager;
        if (UnlockType == UnlockType.Process && guide.currentGuide != null && guide.currentGuide.TargetMachineID == Id)
            guide.StartGuide(Object.Position + Vector3.UnitX);
        if (UnlockType == UnlockType.Unlock) guide.CheckGuide(Id, UnlockType, Object.Position);
    }

    /// <summary>As many attempts as the character carries items, stopping once every input slot is full.</summary>
    private void TakeInputs(Civilian character)
    {
        // Taken before the loop because Receive can change it. An item that fits no slot still
        // uses up an attempt, so the loop ends.
        int attempts = character.ProductsCount();
        for (int i = 0; i < attempts; i++)
        {
            if (IsConsumableMax()) return;
            Receive(character);
        }
    }
}
