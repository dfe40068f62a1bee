using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A monster's spot in the level: it makes the monster of its char row and brings it back after its rebirth time.</summary>
public sealed class MonsterController : GameBehaviour
{
    public int Id = 1;

    public DRchar? TableData { get; private set; }

    private TimerCallBack? reborn;

    protected override void OnStart()
    {
        TableData = Game.DataTable.GetDataTable<DRchar>()?.GetDataRow(Id);
        if (TableData == null)
        {
            Tool.Error("no char row " + Id + " for the monster at " + Object.Name);
            return;
        }
        Game.MilitaryManager.CreateMonster(TableData.name, this);
    }

    /// <summary>Its monster died: it comes back after the row's rebirth time, or never when that is 0 or less.</summary>
    public void Death()
    {
        if (TableData == null || TableData.reborntime <= 0) return;
        reborn ??= Reborn;
        TimerManager.StartTimer(reborn, TableData.reborntime);
    }

    private void Reborn()
    {
        if (IsDestroyed || TableData == null) return;
        Game.MilitaryManager.CreateMonster(TableData.name, this);
    }

    protected override void OnDestroyed()
    {
        if (reborn != null) TimerManager.StopTimer(reborn);
    }
}
