namespace Tesselune.Engine;

public sealed partial class World
{
    private NavigationSystem? navigation;

    /// <summary>The walkable grid, its obstacles and agents; created on first use.</summary>
    public NavigationSystem Navigation => navigation ??= new NavigationSystem(this);

    partial void StepNavigation() => navigation?.Step();
}
