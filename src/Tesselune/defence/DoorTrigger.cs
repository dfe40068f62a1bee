using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The door to the arena: a character walking through it releases the rallied soldiers.</summary>
public sealed class DoorTrigger : GameBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == "Character") Game.MilitaryManager.SoldierStartFight();
    }
}
