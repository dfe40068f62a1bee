using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row of the table "craft": one machine placed in a level; the id is the machine id.</summary>
public sealed class DRcraft : ColumnDataRow
{
    private int[] preSysIds = [];
    private int[] consumeIds = [];
    private int[] produceIds = [];

    /// <summary>Prerequisite machine ids, comma-separated; 0 (or an empty text) for none.</summary>
    public string PreSys { get; private set; } = string.Empty;

    public string name { get; private set; } = string.Empty;

    /// <summary>Item ids taken in, comma-separated, one input slot per id; empty for none.</summary>
    public string consume { get; private set; } = string.Empty;

    /// <summary>Item ids put out, comma-separated, one output slot per id; empty for none.</summary>
    public string produce { get; private set; } = string.Empty;

    /// <summary>The machine kind as a MachineType value.</summary>
    public int Type { get; private set; }

    public int price { get; private set; }

    public int MaxItem { get; private set; }

    public int MaxCustomer { get; private set; }

    public bool CamMove { get; private set; }

    /// <summary><see cref="PreSys"/> parsed, as written (values of 0 or below included).</summary>
    public ReadOnlySpan<int> PreSysIds => preSysIds;

    public ReadOnlySpan<int> ConsumeIds => consumeIds;

    public ReadOnlySpan<int> ProduceIds => produceIds;

    protected override void Columns<TColumns>(ref TColumns c)
    {
        PreSys = c.String(PreSys, ref preSysIds, default(IdListColumn));
        name = c.String(name);
        consume = c.String(consume, ref consumeIds, default(IdListColumn));
        produce = c.String(produce, ref produceIds, default(IdListColumn));
        Type = c.Int(Type);
        price = c.Int(price);
        MaxItem = c.Int(MaxItem);
        MaxCustomer = c.Int(MaxCustomer);
        CamMove = c.Bool(CamMove);
    }
}
