/*
 * Keys under which the message buses register and fire handlers.
 */
namespace CasualFramework;

public enum MessageId
{
    None = 0,
    JoystickInput = 1,
    UpdateMoney = 2,
    UpdateMilitaryBlood = 3,
    UpdateCivilianBubble = 4,
    UpdateForge = 5,
    MachineOnSetProcess = 6,
}
