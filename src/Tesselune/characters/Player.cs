using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The player's character.</summary>
public sealed class Player : Civilian
{
    public override CharacterType CharacterType => CharacterType.Player;
    public void ReceiveGold(SceneObject coin) { }
}
