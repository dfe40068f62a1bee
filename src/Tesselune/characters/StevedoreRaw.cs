namespace CasualFramework;

/// <summary>The raw porter: carries what the raw machines (the sawmill) make to the forges.</summary>
public sealed class StevedoreRaw : Stevedore
{
    public override CharacterType CharacterType => CharacterType.StevedoreRaw;
    public override MachineType SourceType => MachineType.Raw;
    public override MachineType DeliveryType => MachineType.Forge;

    public override int GetTargetMachineId() => FirstSourceFeeding();

    /// <summary>The first forge that can use what is carried.</summary>
    public int GetTargetForgeMachineId() => FirstTaker(MachineType.Forge);

    public override int GetTargetDeliveryId() => GetTargetForgeMachineId();
}
