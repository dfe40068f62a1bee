namespace CasualFramework;

/// <summary>Kinds of characters; the names also name a level's spawn and leave markers.</summary>
public enum CharacterType
{
    Unknown = 0,
    Player = 1,
    Customer = 2,
    /// <summary>Forge porter.</summary>
    StevedoreManufactured = 3,
    /// <summary>Raw porter.</summary>
    StevedoreRaw = 4,
    /// <summary>Miner.</summary>
    StevedoreMiner = 5,
    Cashier = 6,
    Soldier = 7,
    Monster = 8,
    /// <summary>Declared but used by no character.</summary>
    StevedoreManufactured1 = 9,
    /// <summary>Stock porter: rough stock from the forges that make it to the forges that use it.</summary>
    StevedoreStock = 10,
}
