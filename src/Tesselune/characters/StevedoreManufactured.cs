namespace CasualFramework;

/// <summary>The forge porter: carries finished goods from the forges to the shelves.</summary>
public sealed class StevedoreManufactured : Stevedore
{
    public override CharacterType CharacterType => CharacterType.StevedoreManufactured;
    public override MachineType SourceType => MachineType.Forge;
    public override MachineType DeliveryType => MachineType.Shelf;

    public override int GetTargetMachineId() => FirstSourceFeeding();

    /// <summary>The first shelf with room for what is carried.</summary>
    public int GetTargetShelfMachineId() => FirstTaker(MachineType.Shelf);

    public override int GetTargetDeliveryId() => GetTargetShelfMachineId();
}
