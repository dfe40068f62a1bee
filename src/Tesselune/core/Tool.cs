namespace CasualFramework;

/// <summary>Logging shortcuts to the engine's log.</summary>
public static class Tool
{
    public static void Log(string str)
    {
        if (GameEntry.HasWorld) GameEntry.World.Log.Info(str);
        else Console.Out.WriteLine(str);
    }

    public static void Error(string str)
    {
        if (GameEntry.HasWorld) GameEntry.World.Log.Error(str);
        else Console.Error.WriteLine(str);
    }
}
