using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A machine's trigger volume: while a character tagged "Character" stands in it, the owner serves
/// it every frame. It holds one character; a second entering replaces the first, and any leaving
/// empties it.
/// </summary>
public sealed class MachineTriggerArea : GameBehaviour
{
    public enum TriggerType
    {
        None = 0,
        /// <summary>The machine gives to the character.</summary>
        Give = 1,
        /// <summary>The machine receives from the character.</summary>
        Receive = 2,
        Both = 3,
    }

    [TemplateField] internal TriggerType type = TriggerType.Both;
    [TemplateField] internal AreType areaType;
    internal Machine? owner;
    internal Civilian? character;
    internal bool isTriggering;
    internal float triggerTime;
    internal RawStoneOre? kuangobj;

    public bool IsCharacterStay => character != null;
    public bool CanGather => kuangobj != null && kuangobj.Count > 0;
    public int ID => owner != null ? owner.Id : -1;

    protected override void OnStart()
    {
        owner = Object.GetComponentInParent<Machine>(includeInactive: true);
        if (owner is RawMachine)
        {
            kuangobj = owner.GetComponent<RawStoneOre>();
            areaType = AreType.Kuang;
        }
        if (owner != null && owner.Object.Name == "KuangGroup") areaType = AreType.KuangQu;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "Character") return;
        isTriggering = true;
        triggerTime = (float)Clock.Time;
        character = other.GetComponent<Civilian>() ?? other.Object.GetComponentInParent<Civilian>();
        owner?.OnCharacterEnter(character);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag != "Character") return;
        character = null;
        isTriggering = false;
        owner?.OnCharacterExit(other.GetComponent<Civilian>() ?? other.Object.GetComponentInParent<Civilian>());
    }

    protected override void OnUpdate()
    {
        if (isTriggering && owner != null && character != null && !character.IsDestroyed)
            owner.CharacterStay(character, type);
    }

    /// <summary>A point one unit from the area's centre towards <paramref name="otherpos"/>, at its height.</summary>
    public Vector3 GetGatherPos(Vector3 otherpos)
    {
        var p = Object.Position;
        var d = otherpos - p;
        if (d.LengthSquared() > 1e-12f) d = Vector3.Normalize(d);
        return new Vector3(p.X + d.X, otherpos.Y, p.Z + d.Z);
    }

    /// <summary>A mining stroke landed: the deposit takes the hit, then hands out the yield.</summary>
    public void AnimatonEventHappen(Civilian who)
    {
        if (areaType != AreType.Kuang || kuangobj == null || owner is not RawMachine raw) return;
        kuangobj.GetHurt();
        raw.AnimationEventFromOther(who);
    }

    public void Interact(object? pc) { }
}
