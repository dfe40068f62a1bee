namespace CasualFramework;

/// <summary>
/// Logging shortcuts to the current game's log, for static code that has no game of its own; code
/// that has one logs through it (<see cref="GameContext.Log(string)"/>).
/// </summary>
public static class Tool
{
    private static GameContext? Current => GameContext.HasCurrent ? GameContext.Current : null;

    public static void Log(string str)
    {
        if (Current is { } game) game.Log(str);
        else Console.Out.WriteLine(str);
    }

    /// <summary>A line built in a reused buffer, for the frequent lines of the frame loop.</summary>
    public static void Log(ReadOnlySpan<char> line)
    {
        if (Current is { } game) game.Log(line);
        else Console.Out.WriteLine(line);
    }

    public static void Error(string str)
    {
        if (Current is { } game) game.Error(str);
        else Console.Error.WriteLine(str);
    }
}
