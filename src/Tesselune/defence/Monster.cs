using System.Globalization;
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// An enemy fighter standing at its controller: it attacks soldiers in range and, when killed,
/// drops its row's rewards for the player to pick up; its controller brings it back later.
/// </summary>
public sealed class Monster : Military
{
    private const float DropSeconds = 0.2f;
    private static readonly string AttackSoundAsset = AssetUtility.GetSoundAsset("attack_monster");

    public Fsm<Monster>? Fsm { get; private set; }

    internal MonsterController? controller;

    private string? stateMachineName;

    public override CharacterType CharacterType => CharacterType.Monster;
    public override CharacterSide CharacterSide => CharacterSide.Enemy;

    protected override string AttackState => "Attack";
    protected override string DeathState => "Die";
    protected override string AttackSound => AttackSoundAsset;

    /// <summary>The char row the monster was made from; 0 before Init.</summary>
    public int CharId => controller?.TableData?.Id ?? 0;

    protected override void OnDestroyed()
    {
        if (Fsm != null || Game.MilitaryManager.MonsterList.Contains(this)) Clear();
        Game.MilitaryManager.Dying.Remove(this);
    }

    public void Init(MonsterController owner)
    {
        controller = owner;
        var row = owner.TableData;
        TakeStrength(Game.MilitaryManager.Waves.Current);
        ATKRange = row?.range ?? 0;
        CD = row?.cd ?? 1f;
        Cooldown = 0f;
        Dying = false;
        TargetOfAttack = null;
        LastEngaged = Clock.Time;
        stateMachineName ??= Object.InstanceId.ToString(CultureInfo.InvariantCulture);
        Fsm = World.Fsm.CreateFsm(stateMachineName, this,
            MonsterIdleState.Create(World.References),
            MonsterAttackState.Create(World.References));
        if (animator != null && animator.HasState("Idle")) animator.Play("Idle", restart: true);
        Fsm.Start<MonsterIdleState>();
    }

    /// <summary>Whole again, with its row's hit points and attack at the wave's strength.</summary>
    internal void TakeStrength(ArenaWave wave)
    {
        var row = controller?.TableData;
        Blood = wave.Scale(row?.hp ?? 0);
        ATK = wave.Scale(row?.atk ?? 0);
        MaxBlood = Blood;
        Game.Messages.Fire(MessageId.UpdateMilitaryBlood, this);
    }

    protected override void OnLeftFight(MilitaryManager registry) => registry.OnMonsterDied(this);

    /// <summary>The end of the death animation: the rewards drop and the figure goes.</summary>
    public override void OnAnimatorDeath()
    {
        if (!Dying) return;
        Dying = false;
        DropRewards(Object.Position);
        Recycle();
    }

    private void DropRewards(Vector3 basePosition)
    {
        var row = controller?.TableData;
        var items = Game.DataTable.GetDataTable<DRitem>();
        if (row == null || items == null) return;
        var rewards = row.Rewards;
        for (int r = 0; r < rewards.Length; r++)
        {
            var reward = rewards[r];
            var item = items.GetDataRow(reward.ItemId);
            if (item == null) continue;
            // A good no open machine takes would only sit in the player's stack: it is not dropped.
            if (reward.ItemId != ItemData.GoldId && !Game.MachineManager.AnyUnlockedTakes(reward.ItemId)) continue;
            string name = Game.ItemKeys.NameOf(item, reward.Level);
            string key = Game.ItemKeys.KeyOf(name);
            for (int n = 0; n < reward.Count; n++)
            {
                int id = reward.ItemId, level = reward.Level;
                // An idle piece lands at once, without a callback made for it.
                if (PoolManager.TryTake(Game, key, out var pooled)) Land(pooled, name, id, level, basePosition);
                else LandWhenBuilt(Game, key, name, id, level, basePosition);
            }
        }
    }

    // Apart from DropRewards: a lambda there would cost its captures on every drop, pooled or not.
    private static void LandWhenBuilt(GameContext game, string key, string name, int id, int level, Vector3 basePosition) =>
        game.MilitaryManager.Loot.Fetch(key, go => Land(go, name, id, level, basePosition));

    private static void Land(SceneObject go, string name, int id, int level, Vector3 basePosition)
    {
        var world = go.World;
        var game = GameContext.Of(world);
        // It grows from nothing as it jumps out.
        var pickup = game.MilitaryManager.Loot.Lay(go, name, id, level, basePosition, Vector3.Zero);
        // Onto a full floor the piece lands worth the oldest one too, which goes; drops still on their
        // way from the pool are not counted, so a few kills at once may pass the cap by their drops.
        pickup.Count += game.MilitaryManager.Loot.TakeOldest(id, level);
        game.MilitaryManager.Loot.Add(go);
        float rx = world.Random.Range(-2f, 2f), rz = world.Random.Range(-2f, 2f);
        var landing = new Vector3(basePosition.X + rx + Side(rx), basePosition.Y, basePosition.Z + rz + Side(rz));
        world.Tweens.KillAll(go);
        world.Tweens.Sequence()
            .Append(world.Tweens.Scale(go, Vector3.One, DropSeconds))
            .Append(world.Tweens.Jump(go, landing, 1f, 1, DropSeconds));
    }

    private static float Side(float v) => v > 0f ? 0.5f : -0.5f;

    public override bool GetTargetOfAttack() => SearchTarget(Game.MilitaryManager.SoldierList);

    public override void Recycle()
    {
        Game.MilitaryManager.Dying.Remove(this);
        Dying = false;
        ResetLook();
        PoolManager.Push(Game, PoolKey(), Object);
    }

    private string? poolKey, poolKeyName;

    /// <summary>The pool this figure goes back to, by its name; kept, as monsters die by the hundred.</summary>
    private string PoolKey()
    {
        if (poolKey == null || poolKeyName != Object.Name)
        {
            poolKeyName = Object.Name;
            poolKey = AssetUtility.GetEntityAsset("Character/" + poolKeyName);
        }
        return poolKey;
    }

    public override void Clear()
    {
        TargetOfAttack = null;
        Blood = 0;
        Game.MilitaryManager.RemoveMonster(this);
        var fsm = Fsm;
        if (fsm == null) return;
        Fsm = null;
        World.Fsm.DestroyFsm(fsm);
        var states = fsm.States;
        for (int i = 0; i < states.Count; i++)
            if (states[i] is IReference reference) World.References.Release(reference);
    }
}
