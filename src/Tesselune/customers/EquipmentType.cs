namespace CasualFramework;

/// <summary>Kinds of equipment; the equipment goods carry the item ids 1 to 7, so an item id names its kind.</summary>
public enum EquipmentType
{
    Unknow = 0,
    Sword = 1,
    Hammer = 2,
    Shield = 3,
    Helmet = 4,
    Shoe = 5,
    Armour = 6,
    Wrist = 7,
    Mul = 8,
}
