using System.Globalization;
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A fighter on the player's side, built from the equipment a customer paid for: its look shows the
/// pieces, its hit points and attack add the pieces' rows to its own row, and its state machine
/// walks it to the nearest monster and fights whatever monster is in range.
/// </summary>
public sealed class Soldier : Military
{
    public const int CharId = 101;
    public const string TargetPosKey = "targetPos";
    public const float Speed = 2f;
    private const float MaxFirstOffset = 2f;

    private static readonly string AttackSoundAsset = AssetUtility.GetSoundAsset("attack_soldier");
    private static readonly string Key = AssetUtility.GetEntityAsset(MilitaryManager.SoldierModel);

    public Fsm<Soldier>? Fsm { get; private set; }

    // The equipment pieces on the figure, set by the template.
    public SceneObject? Sword { get; set; }
    public SceneObject? Sword2 { get; set; }
    public SceneObject? Hammer { get; set; }
    public SceneObject? Hammer2 { get; set; }
    public SceneObject? Shield { get; set; }
    public SceneObject? Shield2 { get; set; }
    public SceneObject? Helmet { get; set; }
    public SceneObject? Shoe { get; set; }
    public SceneObject? Armour { get; set; }
    public SceneObject? Wrist { get; set; }
    public SceneObject? Wrist2 { get; set; }

    /// <summary>Set by the registry to release a rallied soldier into the fight.</summary>
    public bool StartFight { get; set; }

    public NavigationAgent? Agent { get; private set; }

    private string? stateMachineName;

    public override CharacterType CharacterType => CharacterType.Soldier;
    public override CharacterSide CharacterSide => CharacterSide.Player;

    protected override string AttackState => "attack_A";
    protected override string DeathState => "death";
    protected override string AttackSound => AttackSoundAsset;

    protected override void OnCreate()
    {
        base.OnCreate();
        Agent = GetComponent<NavigationAgent>();
        if (Agent != null) Agent.Speed = Speed;
    }

    protected override void OnDestroyed()
    {
        if (Fsm != null) Clear();
    }

    /// <summary>Sets up look and stats and sends the soldier towards the nearest monster.</summary>
    public void Init(Dictionary<EquipmentType, int> equips)
    {
        Setup(equips);
        Fsm!.SetData(TargetPosKey, FirstDestination());
        Fsm.Start<SoldierMoveState>();
    }

    /// <summary>Sets up look and stats and sends the soldier to its place in the rally line.</summary>
    public void Init(Dictionary<EquipmentType, int> equips, Vector3 rallyPos)
    {
        Setup(equips);
        Fsm!.SetData(TargetPosKey, rallyPos);
        Fsm.Start<SoldierRallyState>();
    }

    private void Setup(Dictionary<EquipmentType, int> equips)
    {
        ShowPieces(equips);
        int hpBonus = 0, atkBonus = 0;
        var items = Game.DataTable.GetDataTable<DRitem>();
        foreach (var kind in Kinds)
        {
            if (!equips.TryGetValue(kind, out int level)) continue;
            var row = items?.GetDataRow((int)kind);
            if (row == null) continue;
            hpBonus += row.hp + row.hp_up * (level - 1);
            atkBonus += row.atk + row.atk_up * (level - 1);
        }
        var own = Game.DataTable.GetDataTable<DRchar>()?.GetDataRow(CharId);
        Blood = (own?.hp ?? 0) + hpBonus;
        ATK = (own?.atk ?? 0) + atkBonus;
        ATKRange = own?.range ?? 0;
        CD = own?.cd ?? 1f;
        MaxBlood = Blood;
        Cooldown = 0f;
        StartFight = false;
        Dying = false;
        TargetOfAttack = null;
        LastEngaged = Clock.Time;
        if (Agent != null) Agent.Enabled = false;
        InitFsm();
    }

    private static readonly EquipmentType[] Kinds = Enum.GetValues<EquipmentType>();

    /// <summary>
    /// Shows the piece of each kind of equipment held: the plain one at level 1, the level-2 look from
    /// level 2 up (a level-3 piece shows rather than vanishing).
    /// </summary>
    private void ShowPieces(Dictionary<EquipmentType, int> equips)
    {
        Pair(Sword, Sword2, equips, EquipmentType.Sword);
        Pair(Hammer, Hammer2, equips, EquipmentType.Hammer);
        Pair(Shield, Shield2, equips, EquipmentType.Shield);
        Pair(Wrist, Wrist2, equips, EquipmentType.Wrist);
        Show(Helmet, equips.ContainsKey(EquipmentType.Helmet));
        Show(Shoe, equips.ContainsKey(EquipmentType.Shoe));
        Show(Armour, equips.ContainsKey(EquipmentType.Armour));
    }

    private static void Pair(SceneObject? plain, SceneObject? better, Dictionary<EquipmentType, int> equips, EquipmentType kind)
    {
        bool has = equips.TryGetValue(kind, out int level);
        Show(plain, has && level <= 1);
        Show(better, has && level >= 2);
    }

    private static void Show(SceneObject? piece, bool shown)
    {
        if (piece != null && !piece.IsDestroyed) piece.SetActive(shown);
    }

    private void InitFsm()
    {
        stateMachineName ??= Object.InstanceId.ToString(CultureInfo.InvariantCulture);
        Fsm = World.Fsm.CreateFsm(stateMachineName, this,
            SoldierMoveState.Create(World.References),
            SoldierAttackState.Create(World.References),
            SoldierIdleState.Create(World.References),
            SoldierRallyState.Create(World.References),
            SoldierWaitState.Create(World.References));
    }

    /// <summary>
    /// A point beside the nearest monster (or the monster point), on the soldier's own side of it,
    /// turned by up to 60 degrees and at most 2 units away.
    /// </summary>
    private Vector3 FirstDestination()
    {
        var p = GetMovePos() ?? Game.MilitaryManager.MonsterPoint;
        var away = Object.Position - p;
        away.Y = 0f;
        // A soldier standing on the point itself has no side; it takes the way back to the rally point.
        if (away.LengthSquared() < 1e-8f)
        {
            away = Game.MilitaryManager.SoldierRallyPoint - p;
            away.Y = 0f;
            if (away.LengthSquared() < 1e-8f) away = -Vector3.UnitX;
        }
        away = Vector3.Normalize(away);
        int degrees = World.Random.Range(-60, 60);
        away = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f)));
        int d = (int)Math.Min(ATKRange / 2, MaxFirstOffset);
        return p + away * d;
    }

    /// <summary>The nearest living monster's position, or none.</summary>
    public Vector3? GetMovePos()
    {
        var monsters = Game.MilitaryManager.MonsterList;
        var own = Object.Position;
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < monsters.Count; i++)
        {
            var m = monsters[i];
            if (m.IsDestroyed || !m.IsAlive()) continue;
            var at = m.Object.Position;
            float d = Vector3.DistanceSquared(own, at);
            if (d < bestDistance)
            {
                best = at;
                bestDistance = d;
            }
        }
        return best;
    }


    protected override void OnLeftFight(MilitaryManager registry) => registry.OnSoldierDied();

    public override void OnAnimatorDeath()
    {
        if (!Dying) return;
        Dying = false;
        Recycle();
    }

    public override bool GetTargetOfAttack() => SearchTarget(Game.MilitaryManager.MonsterList);

    public override void Recycle()
    {
        Game.MilitaryManager.Dying.Remove(this);
        Dying = false;
        ResetLook();
        PoolManager.Push(Game, Key, Object);
    }

    public override void Clear()
    {
        base.Clear();
        Game.MilitaryManager.RemoveSoldier(this);
        var fsm = Fsm;
        if (fsm != null)
        {
            Fsm = null;
            World.Fsm.DestroyFsm(fsm);
            var states = fsm.States;
            for (int i = 0; i < states.Count; i++)
                if (states[i] is IReference reference) World.References.Release(reference);
        }
        if (Agent != null) Agent.Enabled = false;
        StartFight = false;
    }

    /// <summary>Arrival at the agent's destination.</summary>
    internal bool HasArrived() => Agent == null || CustomerTakeState.HasArrived(Agent);

    internal void WalkTo(Vector3 target)
    {
        if (Agent == null) return;
        Agent.Enabled = true;
        Agent.SetDestination(target);
    }

    internal void Stop()
    {
        if (Agent != null) Agent.Enabled = false;
    }

    /// <summary>The animator shows "idle" (or there is none to wait for).</summary>
    internal bool IsIdleShown() => animator == null || !animator.HasState("idle") || animator.IsInState("idle");

    internal void PlayIdle()
    {
        if (animator != null && animator.HasState("idle")) animator.Play("idle");
    }

    internal void PlayRun()
    {
        if (animator != null && animator.HasState("run")) animator.Play("run");
    }
}
