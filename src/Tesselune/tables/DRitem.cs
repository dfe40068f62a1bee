using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "item": one item kind. Row 1001 is the money coin.</summary>
public sealed class DRitem : ColumnDataRow
{
    /// <summary>Base name of the item's template under "Item/"; levels 2 and above append the level.</summary>
    public string obj { get; private set; } = string.Empty;

    public string avatar { get; private set; } = string.Empty;

    public string icon { get; private set; } = string.Empty;

    /// <summary>Weight of the item when a wish is drawn inside an item group.</summary>
    public int weight { get; private set; }

    public int price { get; private set; }

    /// <summary>Offset of a carried item inside a stack.</summary>
    public Vector3 pos { get; private set; }

    /// <summary>Height one item adds to a stack.</summary>
    public float height { get; private set; }

    /// <summary>Euler angles in degrees of a carried item.</summary>
    public Vector3 rotation { get; private set; }

    public int hp { get; private set; }

    public int hp_up { get; private set; }

    public int atk { get; private set; }

    public int atk_up { get; private set; }

    protected override void Columns<TColumns>(ref TColumns c)
    {
        obj = c.String(obj);
        avatar = c.String(avatar);
        icon = c.String(icon);
        weight = c.Int(weight);
        price = c.Int(price);
        pos = c.Vector(pos);
        height = c.Float(height);
        rotation = c.Vector(rotation);
        hp = c.Int(hp);
        hp_up = c.Int(hp_up);
        atk = c.Int(atk);
        atk_up = c.Int(atk_up);
    }
}
