namespace CasualFramework;

/// <summary>The first time a run reached something worth timing.</summary>
public readonly record struct Milestone(string Name, double Seconds);
