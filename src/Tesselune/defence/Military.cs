using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A fighter: hit points, attack, range and interval, the target being attacked, and the rules for
/// attacking, being hit and dying. Soldiers and monsters derive from it.
/// </summary>
public abstract class Military : Character, IUpdateUI
{
    private const float HitPop = 1.18f;
    private const float HitPopSeconds = 0.15f;

    public int Blood { get; set; }
    public int ATK { get; set; }

    /// <summary>Attack range in world units; compared as a squared distance.</summary>
    public int ATKRange { get; set; }

    /// <summary>Seconds between two attacks.</summary>
    public float CD { get; set; }

    /// <summary>Game-clock time from which the next attack is allowed.</summary>
    public float Cooldown { get; set; }

    public Military? TargetOfAttack { get; set; }

    /// <summary>The part of the figure that pops on each blow; the child "Body" when there is one.</summary>
    [TemplateField] private SceneObject? body = null;

    /// <summary>Where the health bar hangs from: it floats a fixed height above this point of the figure.</summary>
    [TemplateField] private SceneObject? bloodAnchor = null;

    public SceneObject? BloodAnchor => bloodAnchor;

    /// <summary>Hit points at the last Init; the health bar's full length.</summary>
    public int MaxBlood { get; protected set; }

    /// <summary>Game time at which this fighter last had a target or was given one to walk to.</summary>
    public double LastEngaged { get; protected set; }

    /// <summary>Set between Death and the end of the death animation, so that the end runs once.</summary>
    protected bool Dying { get; set; }

    public virtual bool NeedUpdateUI => Blood > 0;

    public virtual WhatCharacterHappen GetWhatHappen() => WhatCharacterHappen.None;

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        body ??= Object.Find("Body");
        bloodAnchor ??= Object.Find("bloodAnchor");
    }

    protected float Now => (float)Clock.Time;

    /// <summary>Turns to the target and starts the attack's animation; its hit frame calls <see cref="OnAnimatorAttack"/>.</summary>
    public virtual void PlayAttack()
    {
        LookAtTarget();
        PlayState(AttackState);
    }

    public virtual void LookAtTarget()
    {
        var target = TargetOfAttack;
        if (target == null || target.IsDestroyed) return;
        var at = target.Object.Position;
        var own = Object.Position;
        if (MathF.Abs(at.X - own.X) < 1e-4f && MathF.Abs(at.Z - own.Z) < 1e-4f) return;
        Object.LookAt(new Vector3(at.X, own.Y, at.Z));
    }

    /// <summary>Called by the attack animation at its hit frame.</summary>
    public virtual void OnAnimatorAttack() => Attack();

    public virtual bool Attack()
    {
        World.PlaySound(AttackSound, Object.Position, GameManager.MaxSoundDistance);
        Cooldown = Now + CD;
        return TargetOfAttack != null && TargetOfAttack.BeAttack(ATK);
    }

    public virtual bool BeAttack(int harm)
    {
        if (!IsAlive()) return false;
        Blood -= harm;
        Pop();
        Game.Messages.Fire(MessageId.UpdateMilitaryBlood, this);
        if (Blood <= 0) Death();
        return true;
    }

    public bool CanAttack() => IsAlive() && IsCooldown();

    public bool IsAlive() => Blood > 0;

    /// <summary>True when the next attack is allowed.</summary>
    public bool IsCooldown() => Now >= Cooldown;

    /// <summary>
    /// Leaves the fight: out of every list, its health bar told, and kept among the dying until its
    /// death animation ends (at once without one).
    /// </summary>
    public virtual void Death()
    {
        var registry = Game.MilitaryManager;
        bool animated = PlayState(DeathState);
        Clear();
        Game.Messages.Fire(MessageId.UpdateMilitaryBlood, this);
        OnLeftFight(registry);
        Dying = true;
        registry.Dying.Add(this);
        if (!animated) OnAnimatorDeath();
    }

    /// <summary>Told once the fighter is out of the fight, before its death animation plays.</summary>
    protected virtual void OnLeftFight(MilitaryManager registry) { }

    /// <summary>Called by the death animation when it ends.</summary>
    public virtual void OnAnimatorDeath() => Recycle();

    public virtual bool GetTargetOfAttack() => TargetOfAttack != null;

    public virtual void Recycle() { }

    public virtual void Clear()
    {
        TargetOfAttack = null;
        Blood = 0;
    }

    /// <summary>
    /// Keeps a living target in range, or takes the nearest living one of <paramref name="others"/>
    /// in range (the earlier of two at the same distance).
    /// </summary>
    protected bool SearchTarget<T>(List<T> others) where T : Military
    {
        float range = (float)ATKRange * ATKRange;
        var own = Object.Position;
        if (TargetOfAttack != null)
        {
            var t = TargetOfAttack;
            if (!t.IsDestroyed && t.IsAlive() && Vector3.DistanceSquared(own, t.Object.Position) <= range)
            {
                LastEngaged = Clock.Time;
                return true;
            }
            TargetOfAttack = null;
        }
        Military? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other.IsDestroyed || !other.IsAlive()) continue;
            float d = Vector3.DistanceSquared(own, other.Object.Position);
            if (d <= range && d < bestDistance)
            {
                best = other;
                bestDistance = d;
            }
        }
        TargetOfAttack = best;
        if (best != null) LastEngaged = Clock.Time;
        return best != null;
    }

    /// <summary>Plays a state from its start; false when there is no animator or it lacks the state.</summary>
    protected bool PlayState(string state)
    {
        if (animator == null || !animator.HasState(state)) return false;
        animator.Play(state, restart: true);
        return true;
    }

    /// <summary>
    /// The attack has run its whole clip (or, without one, its interval) and no hit came: a clip
    /// without a hit event must not hold the fighter in its attack for ever.
    /// </summary>
    public bool AttackOverdue(float secondsInState)
    {
        if (secondsInState <= 0f) return false;
        if (animator != null && animator.HasState(AttackState))
            return !animator.IsInState(AttackState) || animator.NormalizedTime >= 1f;
        return secondsInState >= Math.Max(CD, 0.5f);
    }

    /// <summary>The animator state of the attack.</summary>
    protected abstract string AttackState { get; }

    /// <summary>The animator state of the death.</summary>
    protected abstract string DeathState { get; }

    /// <summary>The sound of each blow.</summary>
    protected abstract string AttackSound { get; }

    /// <summary>A short pop of the figure, so that every blow shows.</summary>
    private void Pop()
    {
        var target = body ?? Object;
        World.Tweens.KillAll(target);
        target.LocalScale = Vector3.One * HitPop;
        World.Tweens.Scale(target, Vector3.One, HitPopSeconds);
    }

    /// <summary>Puts the body back to its size after a pop that a recycle cut short.</summary>
    protected void ResetLook()
    {
        var target = body ?? Object;
        World.Tweens.KillAll(target);
        target.LocalScale = Vector3.One;
    }
}
