namespace Tesselune.Engine;

public sealed partial class World
{
    private PhysicsWorld? physics;

    /// <summary>The colliders, trigger events and physics queries of this world.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld();

    partial void StepPhysics() => physics?.Step();
}
