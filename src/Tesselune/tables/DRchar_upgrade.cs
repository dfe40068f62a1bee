using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "char_upgrade": one (character, level) step of hiring and upgrading.</summary>
public sealed class DRchar_upgrade : ColumnDataRow
{
    /// <summary>The character level this row describes; level 1 is the hire.</summary>
    public int level { get; private set; }

    /// <summary>CharacterType value of the character the row applies to.</summary>
    public int type { get; private set; }

    public int carry { get; private set; }

    public float speed { get; private set; }

    /// <summary>Machine id that must be unlocked before this step is offered; 0 or less for none.</summary>
    public int unlock { get; private set; }

    public int price { get; private set; }

    /// <summary>The station's attribute icon and the notice after the upgrade ("carry" or "speed").</summary>
    public string icon { get; private set; } = string.Empty;

    /// <summary>Character id 1..9 whose station offers this row.</summary>
    public int charid { get; private set; }

    /// <summary>The game level whose stations offer the row; each level prices its own workers.</summary>
    public int stage { get; private set; }

    protected override void Columns<TColumns>(ref TColumns c)
    {
        level = c.Int(level);
        type = c.Int(type);
        carry = c.Int(carry);
        speed = c.Float(speed);
        unlock = c.Int(unlock);
        price = c.Int(price);
        icon = c.String(icon);
        charid = c.Int(charid);
        stage = c.Int(stage);
    }

    /// <summary>
    /// The row of a character level on a game level: the one of that stage, else the one of the
    /// nearest stage below it (a level without rows of its own keeps the last prices), else null.
    /// </summary>
    public static DRchar_upgrade? Find(IReadOnlyList<DRchar_upgrade> rows, int charid, int level, int stageNow) =>
        Pick(rows, charid, level, stageNow, byType: false);

    /// <summary>As <see cref="Find"/>, by character type: the abilities of a type at a level.</summary>
    public static DRchar_upgrade? FindByType(IReadOnlyList<DRchar_upgrade> rows, int type, int level, int stageNow) =>
        Pick(rows, type, level, stageNow, byType: true);

    private static DRchar_upgrade? Pick(IReadOnlyList<DRchar_upgrade> rows, int key, int level, int stageNow, bool byType)
    {
        DRchar_upgrade? best = null;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if ((byType ? r.type : r.charid) != key || r.level != level || r.stage > stageNow) continue;
            if (best == null || r.stage > best.stage) best = r;
        }
        return best;
    }
}
