using System.Collections;
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The loot lying on the arena's floor, oldest first: what monsters dropped and what a wave paid,
/// until the player picks it up or the level ends.
/// </summary>
public sealed class ArenaLoot : IReadOnlyList<SceneObject>
{
    /// <summary>
    /// The most pieces on the floor; past it a new piece takes over the oldest lying piece of its
    /// kind (<see cref="TakeOldest"/>). A fight left running for hours otherwise covered the arena
    /// in coins nobody took, and every soldier standing on them cost the frame more.
    /// </summary>
    public const int Most = 300;

    private readonly MilitaryManager owner;
    private readonly List<SceneObject> pieces = new();
    private int generation;

    internal ArenaLoot(MilitaryManager owner) => this.owner = owner;

    /// <summary>The player picked up loot: the item id and level.</summary>
    public event Action<int, int>? Picked;

    public int Count => pieces.Count;

    public SceneObject this[int index] => pieces[index];

    public List<SceneObject>.Enumerator GetEnumerator() => pieces.GetEnumerator();

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => pieces.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => pieces.GetEnumerator();

    internal void Add(SceneObject item) => pieces.Add(item);

    /// <summary>When the floor is full, takes the oldest lying piece of that item and level off it and answers how many pieces it stood for; otherwise 0.</summary>
    internal int TakeOldest(int id, int level)
    {
        if (pieces.Count < Most) return 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            var item = pieces[i];
            if (item.IsDestroyed) continue;
            var pickup = item.GetComponent<ItemPickupTrigger>();
            if (pickup == null || pickup.Id != id || pickup.Level != level) continue;
            int count = pickup.Count;
            pieces.RemoveAt(i);
            Return(item, pickup);
            return count;
        }
        return 0;
    }

    /// <summary>Lays <paramref name="count"/> pieces of an item as one piece at <paramref name="at"/>.</summary>
    internal void Drop(string name, int id, int level, int count, Vector3 at) =>
        Fetch(owner.Game.ItemKeys.KeyOf(name), go =>
        {
            Lay(go, name, id, level, at, Vector3.One).Count = count;
            Add(go);
        });

    /// <summary>Asks the pool for a piece; one that arrives after the level ended goes back instead of to <paramref name="arrived"/>.</summary>
    internal void Fetch(string key, Action<SceneObject> arrived)
    {
        var game = owner.Game;
        int requested = generation;
        PoolManager.Pop(game, key, go =>
        {
            if (requested != generation)
            {
                PoolManager.Push(game, key, go);
                return;
            }
            arrived(go);
        });
    }

    /// <summary>Makes <paramref name="go"/> a piece of an item lying at <paramref name="at"/>, ready to be picked up; not yet counted on the floor.</summary>
    internal ItemPickupTrigger Lay(SceneObject go, string name, int id, int level, Vector3 at, Vector3 scale)
    {
        go.Name = name;
        go.SetParent(owner.Game.PoolManager?.Object, false);
        go.Position = at;
        go.LocalRotation = Quaternion.Identity;
        go.LocalScale = scale;
        go.SetActive(true);
        var item = go.GetComponent<Item>() ?? go.AddComponent<Item>();
        item.Init(id, level);
        var pickup = go.GetComponent<ItemPickupTrigger>() ?? go.AddComponent<ItemPickupTrigger>();
        pickup.Arm(id, level);
        return pickup;
    }

    internal void OnPicked(SceneObject item, int id, int level, int count = 1)
    {
        if (!pieces.Remove(item)) return;
        for (int i = 0; i < count; i++) Picked?.Invoke(id, level);
    }

    /// <summary>The level ended: every piece goes back to the pool and pieces still on their way are dropped.</summary>
    internal void ReturnAll()
    {
        generation++;
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            var item = pieces[i];
            if (item.IsDestroyed) continue;
            Return(item, item.GetComponent<ItemPickupTrigger>());
        }
        pieces.Clear();
    }

    private void Return(SceneObject item, ItemPickupTrigger? pickup)
    {
        pickup?.Release();
        item.World.Tweens.KillAll(item);
        item.LocalScale = Vector3.One;
        PoolManager.Push(owner.Game, owner.Game.ItemKeys.KeyOf(item.Name), item);
    }
}
