using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A character that carries items: a count per item id and a physical stack of item objects under
/// <see cref="productNode"/>, bottom item first, kept in step by the hand-over operations.
/// </summary>
public abstract class Civilian : Character, IUpdateUI
{
    private const float FlightTime = 0.2f;

    [TemplateField] internal SceneObject? productNode;
    public Dictionary<int, int>? Products { get; set; }
    public int Capacity { get; set; }
    [TemplateField] internal int characterID = -1;
    internal WhatCharacterHappen happen;

    private readonly List<SceneObject> dropScratch = new();

    // The landing of a thrown item, given the item as state so that no closure is made per item.
    private static readonly Action<object?> Dropped = state => ReturnDropped(state);
    private static readonly Action<object?> DroppedAtPlayer = state =>
    {
        if (ReturnDropped(state) is { } game) Vibrator.Soft(game);
    };

    /// <summary>Puts a landed item back into its own game's pool; that game, or null for no item.</summary>
    private static GameContext? ReturnDropped(object? state)
    {
        if (state is not SceneObject go) return null;
        var game = GameContext.Of(go.World);
        PoolManager.Push(game, game.ItemKeys.KeyOf(go.Name), go);
        return game;
    }

    // ---------------------------------------------------------------- hired walkers

    /// <summary>A hired worker's creation: its navigation agent set to walk at <paramref name="speed"/>, and its animator.</summary>
    protected NavigationAgent? TakeAgent(float speed)
    {
        var agent = GetComponent<NavigationAgent>();
        if (agent != null) agent.Speed = speed;
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        return agent;
    }

    /// <summary>A hired worker's first frame: the agent rests until the first walk, and the hands are empty.</summary>
    protected void StandEmptyHanded(NavigationAgent? agent)
    {
        if (agent != null) agent.Enabled = false;
        Products = new Dictionary<int, int>();
    }

    // ---------------------------------------------------------------- counting

    public int ProductsCount()
    {
        if (Products == null) return 0;
        int sum = 0;
        foreach (var c in Products.Values) sum += c;
        return sum;
    }

    public bool ContainProduct(int id) => Products != null && Products.TryGetValue(id, out var c) && c > 0;

    public bool ContainProducts(List<int>? ids)
    {
        if (ids == null || Products == null) return false;
        for (int i = 0; i < ids.Count; i++) if (ContainProduct(ids[i])) return true;
        return false;
    }

    public SceneObject? GetLastProductTransform()
    {
        int index = ProductsCount() - 1;
        if (productNode == null || index < 0 || index >= productNode.ChildCount) return null;
        return productNode.GetChild(index);
    }

    public bool IsIdle()
    {
        var state = animator?.CurrentStateName;
        return state is "Idle" or "Idle_hug";
    }

    // ---------------------------------------------------------------- panel signal

    public virtual bool NeedUpdateUI => Capacity > 0 && ProductsCount() >= Capacity || happen != WhatCharacterHappen.None;

    public virtual WhatCharacterHappen GetWhatHappen() =>
        Capacity > 0 && ProductsCount() >= Capacity ? WhatCharacterHappen.CapacityFull : happen;

    /// <summary>Counts the events signalled, so a notice already showing can tell a second upgrade from the first.</summary>
    public int HappenCount { get; private set; }

    public void SetHappen(string name)
    {
        if (name == "carry") happen = WhatCharacterHappen.carry;
        else if (name == "speed") happen = WhatCharacterHappen.speed;
        else return;
        HappenCount++;
    }

    public void SetEventEnd() => happen = WhatCharacterHappen.None;

    /// <summary>Counts the times more was offered to a full stack; a steady offer counts once.</summary>
    public int RefusedCount { get; private set; }

    private double lastRefused = double.NegativeInfinity;

    /// <summary>Called while something is offered that the full stack cannot take; the MAX sign shakes on a new offer.</summary>
    public void OfferedWhileFull()
    {
        if (Capacity <= 0 || ProductsCount() < Capacity) return;
        double now = Clock.Time;
        if (now - lastRefused > RefuseGap) RefusedCount++;
        lastRefused = now;
    }

    /// <summary>An offer this long after the last one is a new one.</summary>
    public const double RefuseGap = 0.5;

    // ---------------------------------------------------------------- abilities

    public void SetAbility(bool showUIEffect)
    {
        var data = Game.GameManager?.GameData;
        var table = Game.DataTable.GetDataTable<DRchar_upgrade>();
        if (data == null || table == null) return;
        int level = data.GetLevel(characterID);
        var row = DRchar_upgrade.FindByType(table.Rows, (int)CharacterType, level, Game.Level);
        if (row == null) return;
        SetspecificAbility(row);
        if (showUIEffect) SetHappen(row.icon);
    }

    public virtual void SetspecificAbility(DRchar_upgrade row) { }

    // ---------------------------------------------------------------- hand-over

    public virtual void ReceiveProduct(int id, SceneObject item) { }

    public virtual SceneObject? GiveProduct(List<int> ids) => null;

    /// <summary>Throws the whole stack to a position; each item goes back to the pool when it lands.</summary>
    public virtual void DropAllProduct(Vector3 position)
    {
        if (productNode != null && Game.PoolManager != null)
        {
            dropScratch.Clear();
            for (int i = 0; i < productNode.ChildCount; i++) dropScratch.Add(productNode.GetChild(i));
            for (int i = 0; i < dropScratch.Count; i++)
            {
                var go = dropScratch[i];
                go.SetParent(Game.PoolManager.Object, true);
                World.Tweens.KillAll(go);
                World.Tweens.Move(go, position, FlightTime).OnComplete(this is Player ? DroppedAtPlayer : Dropped, go);
            }
            dropScratch.Clear();
        }
        Products?.Clear();
        PlayNormal();
        SetHold(false);
    }

    /// <summary>Lays the stack out again by the items' heights after one left it.</summary>
    public virtual void SortProduct()
    {
        if (productNode == null) return;
        float h = 0f;
        float previous = 0f;
        bool first = true;
        for (int i = 0; i < productNode.ChildCount; i++)
        {
            var child = productNode.GetChild(i);
            var row = child.GetComponent<Item>()?.TableData;
            if (row == null) continue;
            h = first ? row.height * 0.5f : h + previous * 0.5f + row.height * 0.5f;
            first = false;
            previous = row.height;
            World.Tweens.KillAll(child);
            child.LocalPosition = StackOffset(row) + new Vector3(0f, h, 0f);
        }
    }

    /// <summary>Where a new item goes in the stack: half its height above the items already there.</summary>
    public virtual Vector3 GetTargetPos(Item item)
    {
        if (productNode == null || item.TableData == null) return Vector3.Zero;
        float h = 0f;
        for (int i = 0; i < productNode.ChildCount; i++)
        {
            var row = productNode.GetChild(i).GetComponent<Item>()?.TableData;
            if (row != null) h += row.height;
        }
        var r = item.TableData;
        return StackOffset(r) + new Vector3(0f, h + r.height * 0.5f, 0f);
    }

    /// <summary>
    /// An item's offset in the stack. Its depth offset points away from the body, so a deep good
    /// clears the chest and the head whether the stack is carried in front or on the back.
    /// </summary>
    private Vector3 StackOffset(DRitem row)
    {
        float away = productNode != null && productNode.LocalPosition.Z < 0f ? -1f : 1f;
        return new Vector3(row.pos.X, row.pos.Y, row.pos.Z * away);
    }

    /// <summary>The stacking receipt shared by the player and the porters; answers the started flight.</summary>
    protected Tween? StackReceive(int id, SceneObject item)
    {
        Products ??= new Dictionary<int, int>();
        Products[id] = Products.TryGetValue(id, out var c) ? c + 1 : 1;
        var it = item.GetComponent<Item>();
        var target = it != null ? GetTargetPos(it) : Vector3.Zero;
        item.SetParent(productNode, true);
        var rot = it?.TableData?.rotation ?? Vector3.Zero;
        item.LocalEulerAngles = rot;
        item.LocalScale = Vector3.One;
        World.Tweens.KillAll(item);
        var tween = World.Tweens.LocalMove(item, target, FlightTime);
        PlayHold();
        SetHold(true);
        return tween;
    }

    /// <summary>The stacking hand-over: the oldest carried item whose id is asked leaves the stack.</summary>
    protected SceneObject? StackGive(List<int> ids)
    {
        SceneObject? given = null;
        if (productNode != null)
        {
            for (int i = 0; i < productNode.ChildCount; i++)
            {
                var child = productNode.GetChild(i);
                var it = child.GetComponent<Item>();
                if (it?.TableData == null || !ids.Contains(it.TableData.Id)) continue;
                if (Products != null && Products.TryGetValue(it.TableData.Id, out var c) && c > 0) Products[it.TableData.Id] = c - 1;
                child.SetParent(null, true);
                given = child;
                SortProduct();
                break;
            }
        }
        if (ProductsCount() == 0)
        {
            PlayNormal();
            SetHold(false);
        }
        return given;
    }

    /// <summary>The owner's hold flag (the player's controller, a porter's own).</summary>
    protected virtual void SetHold(bool hold) { }

    // ---------------------------------------------------------------- animation

    private void Switch(string from1, string to1, string from2, string to2)
    {
        if (animator == null) return;
        var current = animator.CurrentStateName;
        if (current == from1) animator.Play(to1);
        else if (current == from2) animator.Play(to2);
    }

    public virtual void PlayIdle() => Switch("Run", "Idle", "Run_hug", "Idle_hug");
    public virtual void PlayRun() => Switch("Idle", "Run", "Idle_hug", "Run_hug");
    public virtual void PlayNormal() => Switch("Idle_hug", "Idle", "Run_hug", "Run");
    public virtual void PlayHold() => Switch("Idle", "Idle_hug", "Run", "Run_hug");

    // ---------------------------------------------------------------- areas and state machine

    public virtual void EnterArea(MachineTriggerArea? area) { }
    public virtual void ExitArea(MachineTriggerArea? area) { }
    public virtual void StayAreaUpdate(MachineTriggerArea? area) { }
    public virtual void ClearFsm() { }
}
