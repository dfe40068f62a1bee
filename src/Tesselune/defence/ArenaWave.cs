namespace CasualFramework;

/// <summary>
/// The arena's wave: which one stands, how much stronger than the first it is and what clearing it
/// pays. A cleared wave brings the next, stronger one; a lost fight starts again from the first.
/// </summary>
public sealed class ArenaWave
{
    /// <summary>Each cleared wave makes the next one this much of the first one's hit points, attack and pay stronger.</summary>
    public const float Growth = 0.3f;

    /// <summary>The standing wave, 1 for the first.</summary>
    public int Number { get; private set; } = 1;

    /// <summary>The standing wave's stats against the first one's.</summary>
    public float Strength => 1f + Growth * (Number - 1);

    /// <summary>A first-wave figure (hit points, attack, bounty) at the standing wave's strength.</summary>
    public int Scale(int firstWave) => (int)MathF.Round(firstWave * Strength);

    /// <summary>The wave was cleared: answers its pay (the bounties of its monsters at its strength) and brings the next.</summary>
    public int Cleared(int bounties)
    {
        int pay = Scale(Math.Max(0, bounties));
        Number++;
        return pay;
    }

    /// <summary>The soldiers were beaten: the arena's pay and strength start again from the first wave.</summary>
    public void Lost() => Number = 1;
}
