using System.Diagnostics.CodeAnalysis;
namespace Tesselune.Engine.Tests.Animation;

/// <summary>Records the clip events it receives, by every kind of parameter; can react to one.</summary>
internal class EventSpy : Behaviour
{
    public List<string> Calls { get; } = new();

    /// <summary>Called with each record, after it is made.</summary>
    public Action<string>? React { get; set; }

    private void Record(string call)
    {
        Calls.Add(call);
        React?.Invoke(call);
    }

    public void OnAnimatorAttack() => Record("OnAnimatorAttack");
    public void AnimationEnd() => Record("AnimationEnd");
    public void OnAnimatorDeath() => Record("OnAnimatorDeath");
    public void Hit() => Record("Hit");
    public void Step(int foot) => Record("Step:" + foot);
    public void Say(string text) => Record("Say:" + text);
    public void Weigh(float amount) => Record("Weigh:" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    [SuppressMessage("Style", "IDE0051", Justification = "Called by name from an animation event: events reach private methods too.")]
    private void Secret() => Record("Secret");
    protected virtual void AnimationAttackEvent() => Record("base AnimationAttackEvent");
}
