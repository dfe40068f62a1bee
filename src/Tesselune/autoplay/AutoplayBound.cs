namespace CasualFramework;

/// <summary>A milestone's allowed game time, in seconds.</summary>
public sealed record AutoplayBound(string Milestone, double Min, double Max)
{
    public bool Holds(double seconds) => seconds >= Min && seconds <= Max;
}
