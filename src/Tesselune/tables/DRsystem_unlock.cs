using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Row class with decoders but no table: nothing loads or reads it.</summary>
public sealed class DRsystem_unlock : ColumnDataRow
{
    public string Sys { get; private set; } = string.Empty;

    public int MaxItem { get; private set; }

    protected override void Columns<TColumns>(ref TColumns c)
    {
        Sys = c.String(Sys);
        MaxItem = c.Int(MaxItem);
    }
}
