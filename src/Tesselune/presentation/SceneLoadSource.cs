using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The spawn ("born/{type}") and exit ("leave/{type}") points of a level scene.</summary>
public sealed class SceneLoadSource : Behaviour
{
    public static SceneLoadSource? instance { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public Vector3 GetBornPos(CharacterType characterType) => Point("born/", characterType);

    public Vector3 GetLeavePos(CharacterType characterType) => Point("leave/", characterType);

    private Vector3 Point(string folder, CharacterType type)
    {
        var marker = Object.Find(folder + type);
        if (marker != null) return marker.Position;
        // A level without the marker still gives the character somewhere sensible to be.
        Tool.Error("missing marker " + folder + type + " in " + Object.Name);
        return Object.Position;
    }

    internal static void ResetForTests() => instance = null;
}
