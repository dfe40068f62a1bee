using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Puts new items from the pool into a machine's slots. The count rises when the pooled object
/// arrives, so requests in flight take successive positions as they land; one that finds its slot
/// full (or its machine gone) goes back to the pool. Requests are recycled: items are placed every
/// few seconds for the whole level.
/// </summary>
internal sealed class ItemPlacer
{
    private readonly Machine owner;
    private readonly Stack<Placement> free = new();

    public ItemPlacer(Machine owner) => this.owner = owner;

    /// <summary>Places an item, reporting <paramref name="arrived"/> with the object or <paramref name="refused"/>.</summary>
    public void Place(int itemId, int level, int slot, List<SceneObject?> nodes, List<int> counts, Action<SceneObject>? arrived, Action? refused)
    {
        var request = NewPlacement(itemId, level, slot, nodes, counts);
        if (request == null)
        {
            refused?.Invoke();
            return;
        }
        request.Arrived = arrived;
        request.Refused = refused;
        PoolManager.Pop(owner.Game, request.Key, request.Deliver);
    }

    /// <summary>Places an item, answering with the slot once it sits there; with a receiver, <paramref name="handOver"/> passes it on.</summary>
    public void Place(int itemId, int level, int slot, List<SceneObject?> nodes, List<int> counts,
        Action<int>? placed, Action<Civilian, int>? handOver, Civilian? receiver)
    {
        var request = NewPlacement(itemId, level, slot, nodes, counts);
        if (request == null) return;
        request.PlacedAt = placed;
        request.HandOver = handOver;
        request.Receiver = receiver;
        PoolManager.Pop(owner.Game, request.Key, request.Deliver);
    }

    /// <summary>
    /// Takes one item the machine can use from a character into the next free position of its
    /// input slot, flying it in; answers whether an item came. An item of no slot goes back to the pool.
    /// </summary>
    public bool Receive(Civilian character, List<int> receiveIds, List<SceneObject?> nodes, Action landed, Action landedAtPlayer)
    {
        var stock = owner.ConsumableStock;
        stock.IdsWithRoom(receiveIds);
        var go = character.GiveProduct(receiveIds);
        if (go == null) return false;
        var item = go.GetComponent<Item>();
        int slot = item != null ? stock.Ids.IndexOf(item.Id) : -1;
        if (slot < 0 || slot >= nodes.Count || nodes[slot] == null)
        {
            // Not ours after all: back to the pool rather than lost in the world.
            PoolManager.Push(owner.Game, ItemAssets.KeyOf(go.Name), go);
            return false;
        }
        go.SetParent(nodes[slot]!.GetChild(stock.Counts[slot]), true);
        go.LocalRotation = Quaternion.Identity;
        go.LocalScale = Vector3.One;
        var tweens = owner.World.Tweens;
        tweens.KillAll(go);
        tweens.LocalMove(go, Vector3.Zero, GameManager.ProductTranTime)
            .OnComplete(character.CharacterType == CharacterType.Player ? landedAtPlayer : landed);
        stock.Counts[slot]++;
        return true;
    }

    private Placement? NewPlacement(int itemId, int level, int slot, List<SceneObject?> nodes, List<int> counts)
    {
        var row = owner.Game.DataTable.GetDataTable<DRitem>()?.GetDataRow(itemId);
        if (row == null || slot < 0 || slot >= nodes.Count || nodes[slot] == null) return null;
        var request = free.Count > 0 ? free.Pop() : new Placement(this);
        request.ItemId = itemId;
        request.Level = level;
        request.Slot = slot;
        request.Node = nodes[slot];
        request.Counts = counts;
        request.Name = ItemAssets.NameOf(row, level);
        request.Key = ItemAssets.KeyOf(request.Name);
        return request;
    }

    /// <summary>One item on its way from the pool into a slot, with what to tell when it lands.</summary>
    private sealed class Placement
    {
        private readonly ItemPlacer placer;
        public readonly Action<SceneObject> Deliver;
        public int ItemId;
        public int Level;
        public int Slot;
        public SceneObject? Node;
        public List<int>? Counts;
        public string Name = "";
        public string Key = "";
        public Action<SceneObject>? Arrived;
        public Action? Refused;
        public Action<int>? PlacedAt;
        public Action<Civilian, int>? HandOver;
        public Civilian? Receiver;

        public Placement(ItemPlacer placer)
        {
            this.placer = placer;
            Deliver = Land;
        }

        private void Land(SceneObject go)
        {
            // Read out and recycled first: the callbacks may place further items.
            var node = Node!;
            var counts = Counts!;
            int slot = Slot, itemId = ItemId, level = Level;
            string name = Name, key = Key;
            var arrived = Arrived;
            var refused = Refused;
            var placedAt = PlacedAt;
            var handOver = HandOver;
            var receiver = Receiver;
            Node = null;
            Counts = null;
            Arrived = null;
            Refused = null;
            PlacedAt = null;
            HandOver = null;
            Receiver = null;
            placer.free.Push(this);

            int index = counts[slot];
            if (placer.owner.IsDestroyed || index >= node.ChildCount)
            {
                PoolManager.Push(placer.owner.Game, key, go);
                refused?.Invoke();
                return;
            }
            go.Name = name;
            go.SetParent(node.GetChild(index), false);
            go.LocalPosition = Vector3.Zero;
            go.LocalRotation = Quaternion.Identity;
            go.LocalScale = Vector3.One;
            go.SetActive(true);
            var item = go.GetComponent<Item>() ?? go.AddComponent<Item>();
            item.Init(itemId, level);
            counts[slot]++;
            arrived?.Invoke(go);
            placedAt?.Invoke(slot);
            if (handOver != null && receiver != null) handOver(receiver, slot);
        }
    }
}
