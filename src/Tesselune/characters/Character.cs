/*
 * Gives walking figures a shared animator slot and a default type and side that subclasses can
 * override.
 */
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Every walking figure of the game.</summary>
public abstract class Character : GameBehaviour
{
    public Animator? animator { get; set; }

    public virtual CharacterType CharacterType => CharacterType.Unknown;

    public virtual CharacterSide CharacterSide => CharacterSide.Neutral;
}
