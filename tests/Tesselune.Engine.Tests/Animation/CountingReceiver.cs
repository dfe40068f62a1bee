namespace Tesselune.Engine.Tests.Animation;

/// <summary>Counts hits without allocating, for allocation checks.</summary>
internal sealed class CountingReceiver : Behaviour
{
    public int Hits;

    public void OnAnimatorAttack() => Hits++;
}
