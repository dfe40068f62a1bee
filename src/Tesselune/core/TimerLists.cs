namespace CasualFramework;

/// <summary>The timer service's lists of one running game: the active timers and those joining or leaving them.</summary>
internal sealed class TimerLists
{
    public readonly List<MyTimer> Active = new();
    public readonly List<MyTimer> Removing = new();
    public readonly List<MyTimer> Adding = new();
}
