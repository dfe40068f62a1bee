namespace CasualFramework;

/// <summary>Logging shortcuts to the engine's log.</summary>
public static class Tool
{
    public static void Log(string str)
    {
        if (GameEntry.HasWorld) GameEntry.World.Log.Info(str);
        else Console.Out.WriteLine(str);
    }

    /// <summary>A line built in a reused buffer, for the frequent lines of the frame loop.</summary>
    public static void Log(ReadOnlySpan<char> line)
    {
        if (GameEntry.HasWorld) GameEntry.World.Log.Info(line);
        else Console.Out.WriteLine(line);
    }

    public static void Error(string str)
    {
        if (GameEntry.HasWorld) GameEntry.World.Log.Error(str);
        else Console.Error.WriteLine(str);
    }
}
