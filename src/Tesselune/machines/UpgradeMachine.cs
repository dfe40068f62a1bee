using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A worker upgrade station.</summary>
public sealed class UpgradeMachine : Behaviour
{
    public int characterID;
    public int Cost { get; set; }

    /// <summary>Shows or hides the station by its prerequisite; the station's own Part fills it in.</summary>
    public void SetVisibility() { }

    /// <summary>Moves the station on to its character's next level.</summary>
    public void OnLevelUp() { }
}
