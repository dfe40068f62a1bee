using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Loot on the floor: the player picks it up once by walking over it.</summary>
public sealed class ItemPickupTrigger : Behaviour
{
    public int Id;

    protected override void OnStart()
    {
        var item = GetComponent<Item>();
        if (item?.TableData != null) Id = item.TableData.Id;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "Character") return;
        var player = other.GetComponent<Player>() ?? other.Object.GetComponentInParent<Player>();
        if (player == null) return;
        if (Id == ItemData.GoldId) player.ReceiveGold(Object);
        else
        {
            if (player.ProductsCount() >= player.Capacity) return;
            player.ReceiveProduct(Id, Object);
        }
        DestroySelf();
    }
}
