namespace CasualFramework;

/// <summary>Base of the porters.</summary>
public abstract class Stevedore : Civilian
{
}
