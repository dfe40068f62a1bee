/*
 * Gives five behaviours fixed numbers; a default value reads as mine.
 */
namespace CasualFramework;

public enum BehaviorType
{
    mine = 0,
    unlock = 1,
    drop = 2,
    get = 3,
    waitProduce = 4,
}
