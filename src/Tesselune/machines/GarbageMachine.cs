using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The bin where carried items are thrown away: whoever empties a stack here loses all of it.</summary>
public sealed class GarbageMachine : Machine
{
    /// <summary>The point the thrown items fly to.</summary>
    [TemplateField] internal SceneObject? consumableNode;

    public override MachineType Type => MachineType.Garbage;

    public override void CharacterStay(Civilian character, MachineTriggerArea.TriggerType type)
    {
        if (character.CharacterType != CharacterType.Player) return;
        if (character.ProductsCount() > 0) Receive(character);
    }

    public override void Receive(Civilian character) => character.DropAllProduct(DropPoint);

    public override void AddStevedore(Stevedore stevedore) => stevedore.DropAllProduct(DropPoint);

    private System.Numerics.Vector3 DropPoint => consumableNode != null ? consumableNode.Position : Object.Position;
}
