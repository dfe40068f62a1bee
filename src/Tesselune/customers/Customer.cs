namespace CasualFramework;

/// <summary>A shopping customer.</summary>
public sealed class Customer : Civilian
{
    public override CharacterType CharacterType => CharacterType.Customer;
}
