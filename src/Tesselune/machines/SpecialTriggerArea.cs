namespace CasualFramework;

/// <summary>A marker for areas that machines ignore.</summary>
public sealed class SpecialTriggerArea : GameBehaviour
{
}
