using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Loot on the floor: the player picks it up once by walking over it.</summary>
public sealed class ItemPickupTrigger : GameBehaviour
{
    private const float PickupRadius = 0.6f;

    public int Id { get; set; }
    public int Level { get; set; } = 1;

    /// <summary>How many pieces this one stands for: drops past the floor's limit add to a piece already lying.</summary>
    public int Count { get; set; } = 1;

    private SphereCollider? area;

    protected override void OnStart()
    {
        var item = GetComponent<Item>();
        if (item?.TableData != null)
        {
            Id = item.TableData.Id;
            Level = item.Level;
        }
        EnsureArea();
    }

    /// <summary>Makes the object a piece of loot of that item and level, with a trigger the player walks into.</summary>
    public void Arm(int id, int level)
    {
        Id = id;
        Level = level;
        Count = 1;
        EnsureArea();
    }

    private void EnsureArea()
    {
        if (area != null && !area.IsDestroyed) return;
        area = AddComponent<SphereCollider>();
        area.IsTrigger = true;
        area.Radius = PickupRadius;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "Character") return;
        var player = other.GetComponent<Player>() ?? other.Object.GetComponentInParent<Player>();
        if (player == null) return;
        int taken = Count;
        if (Id == ItemData.GoldId) player.ReceiveGold(Object, Count);
        else
        {
            if (player.ProductsCount() >= player.Capacity)
            {
                player.OfferedWhileFull();
                return;
            }
            // One goods piece goes onto the stack; the rest of a stacked piece stays lying as a new piece.
            taken = 1;
            if (Count > 1) Game.MilitaryManager.Loot.Drop(Object.Name, Id, Level, Count - 1, Object.Position);
            player.ReceiveProduct(Id, Object);
        }
        Game.MilitaryManager.Loot.OnPicked(Object, Id, Level, taken);
        Release();
    }

    /// <summary>Takes the trigger and this behaviour off the object, which becomes a plain item again.</summary>
    public void Release()
    {
        if (area != null && !area.IsDestroyed) area.DestroySelf();
        area = null;
        DestroySelf();
    }
}
