using Tesselune.Engine;

namespace CasualFramework;

/// <summary>An ore deposit's rock: strokes shrink it, time grows it back.</summary>
public sealed class RawStoneOre : Behaviour
{
    public int Count { get; set; }
    public void GetHurt() { }
}
