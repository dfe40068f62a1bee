namespace Tesselune.Engine;

/// <summary>A trigger and a non-trigger collider overlapping it, ordered by the trigger's id, then the other's.</summary>
internal readonly struct TriggerPair
{
    public readonly ulong Key;
    public readonly Collider Trigger;
    public readonly Collider Other;

    public TriggerPair(Collider trigger, Collider other)
    {
        Trigger = trigger;
        Other = other;
        Key = ((ulong)(uint)trigger.Id << 32) | (uint)other.Id;
    }
}
