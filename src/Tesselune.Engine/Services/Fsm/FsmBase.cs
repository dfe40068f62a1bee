namespace Tesselune.Engine;

/// <summary>What the state-machine service knows of a machine without its owner type.</summary>
public abstract class FsmBase
{
    protected FsmBase(string name) => Name = name;

    public string Name { get; }
    public abstract Type OwnerType { get; }
    public abstract bool IsRunning { get; }
    public bool IsDestroyed { get; private protected set; }
    public abstract string? CurrentStateName { get; }

    /// <summary>Scaled seconds spent in the current state.</summary>
    public float CurrentStateTime { get; private protected set; }

    internal abstract void Update(float elapsed, float realElapsed);
    internal abstract void Shutdown();
}
