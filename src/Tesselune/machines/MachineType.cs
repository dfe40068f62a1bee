/*
 * Classifies machines; table rows store these numbers, so keep them stable.
 */
namespace CasualFramework;

public enum MachineType
{
    Unknown = 0,
    Raw = 1,
    Forge = 2,
    Shelf = 3,
    Upgrade = 4,
    Checkout = 5,
    Garbage = 6,
    GroupRawMine = 7,
    PassLevel = 8,
}
