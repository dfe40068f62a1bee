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
    }
}
