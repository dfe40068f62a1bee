/*
 * Names the sides a character can report; Character defaults to Neutral.
 */
namespace CasualFramework;

public enum CharacterSide
{
    Neutral = 0,
    Player = 1,
    Enemy = 2,
}
