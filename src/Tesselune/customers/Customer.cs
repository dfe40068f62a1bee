using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A shopping customer.</summary>
public sealed class Customer : Civilian
{
    public override CharacterType CharacterType => CharacterType.Customer;

    /// <summary>Shelf machine id to the number of goods wanted from that shelf.</summary>
    public Dictionary<int, int>? Task { get; set; }

    /// <summary>Counts a good under the shelf's id and takes it onto the stack.</summary>
    public override void ReceiveProduct(int id, SceneObject item)
    {
        Products ??= new Dictionary<int, int>();
        Products[id] = Products.TryGetValue(id, out var c) ? c + 1 : 1;
        item.SetParent(productNode, true);
    }
}
