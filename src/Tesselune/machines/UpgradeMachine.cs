using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A worker upgrade station.</summary>
public sealed class UpgradeMachine : Behaviour
{
    public int characterID;
    public int Cost { get; set; }
}
