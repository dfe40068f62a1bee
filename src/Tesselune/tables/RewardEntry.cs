namespace CasualFramework;

/// <summary>One drop of a killed monster: count items of an id at a level.</summary>
public readonly record struct RewardEntry(int ItemId, int Level, int Count);
