using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "char": a fighter, the soldier (row 101) or a monster.</summary>
public sealed class DRchar : ColumnDataRow
{
    private RewardEntry[] rewards = [];

    /// <summary>Model name; the figure asset is "Character/" followed by it.</summary>
    public string name { get; private set; } = string.Empty;

    public int hp { get; private set; }

    public int atk { get; private set; }

    /// <summary>Seconds between hits.</summary>
    public float cd { get; private set; }

    public int range { get; private set; }

    /// <summary>Seconds until a killed monster comes back; 0 or less: never.</summary>
    public int reborntime { get; private set; }

    /// <summary>Drops: entries "item_level_count" separated by ",".</summary>
    public string reward { get; private set; } = string.Empty;

    /// <summary>Coins this monster adds to its wave's pay when the wave is cleared (at the first wave's strength).</summary>
    public int bounty { get; private set; }

    /// <summary><see cref="reward"/> parsed; empty entries and entries of fewer than three parts left out.</summary>
    public ReadOnlySpan<RewardEntry> Rewards => rewards;

    protected override void Columns<TColumns>(ref TColumns c)
    {
        name = c.String(name);
        hp = c.Int(hp);
        atk = c.Int(atk);
        cd = c.Float(cd);
        range = c.Int(range);
        reborntime = c.Int(reborntime);
        reward = c.String(reward, ref rewards, default(RewardColumn));
        bounty = c.Int(bounty);
    }
}
