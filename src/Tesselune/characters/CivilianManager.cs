namespace CasualFramework;

/// <summary>The registry of hired characters: the player and the workers.</summary>
public sealed class CivilianManager : Singleton<CivilianManager>
{
    public Dictionary<int, Civilian> characters { get; } = new();
    public Dictionary<int, UpgradeMachine> UpgradeMachines { get; } = new();
    public void CreateCharacter(CharacterType c, int id) { }
    public void ResetOnGameEnd() => characters.Clear();
    public void CheckUpgrade() { }
}
