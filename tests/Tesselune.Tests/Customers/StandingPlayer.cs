using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Customers;

/// <summary>Stands in one of a machine's areas every frame, as the trigger area would report it.</summary>
internal sealed class StandingPlayer : Behaviour
{
    public Machine? Machine;
    public CasualFramework.Player? Player;
    public MachineTriggerArea.TriggerType Area;

    protected override void OnUpdate()
    {
        if (Machine != null && Player != null && Area != MachineTriggerArea.TriggerType.None) Machine.CharacterStay(Player, Area);
    }
}
