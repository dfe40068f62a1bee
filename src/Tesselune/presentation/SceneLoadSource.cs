using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The spawn ("born/{type}") and exit ("leave/{type}") points of a level scene.</summary>
public sealed class SceneLoadSource : GameBehaviour
{
    public static SceneLoadSource? instance => GameContext.Reach("SceneLoadSource.instance").SceneLoadSource;

    protected override void OnCreate() => Game.SceneLoadSource = this;

    protected override void OnDestroyed()
    {
        var context = Game;
        if (context.SceneLoadSource == this) context.SceneLoadSource = null;
    }

    // Every customer asks twice, so the marker paths are built once.
    private static readonly string[] BornPaths = Paths("born/"), LeavePaths = Paths("leave/");

    public Vector3 GetBornPos(CharacterType characterType) => Point("born/", BornPaths, characterType);

    public Vector3 GetLeavePos(CharacterType characterType) => Point("leave/", LeavePaths, characterType);

    private static string[] Paths(string folder)
    {
        var types = Enum.GetValues<CharacterType>();
        int max = 0;
        foreach (var t in types) max = Math.Max(max, (int)t);
        var paths = new string[max + 1];
        foreach (var t in types) paths[(int)t] = folder + t;
        return paths;
    }

    private Vector3 Point(string folder, string[] paths, CharacterType type)
    {
        int i = (int)type;
        var marker = Object.Find((uint)i < (uint)paths.Length ? paths[i] : folder + type);
        if (marker != null) return marker.Position;
        // A level without the marker still gives the character somewhere sensible to be.
        Game.Error("missing marker " + folder + type + " in " + Object.Name);
        return Object.Position;
    }
}
