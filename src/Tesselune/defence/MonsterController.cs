namespace CasualFramework;

/// <summary>
/// A monster's spot in the level: it makes the monster of its char row; the arena's registry brings
/// it back with the next wave once every spot's monster has fallen.
/// </summary>
public sealed class MonsterController : GameBehaviour
{
    public int Id { get; set; } = 1;

    public DRchar? TableData { get; private set; }

    protected override void OnStart()
    {
        TableData = Game.DataTable.GetDataTable<DRchar>()?.GetDataRow(Id);
        if (TableData == null)
        {
            Game.Error("no char row " + Id + " for the monster at " + Object.Name);
            return;
        }
        Game.MilitaryManager.Waves.AddSpot(this);
        Game.MilitaryManager.CreateMonster(TableData.name, this);
    }

    protected override void OnDestroyed() => Game.MilitaryManager.Waves.RemoveSpot(this);
}
