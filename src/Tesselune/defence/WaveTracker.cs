using System.Numerics;

namespace CasualFramework;

/// <summary>
/// The arena's waves: the standing one, the monster spots that bring it, how the last one ended
/// (for the arena's board) and the timer that brings the next after a cleared one.
/// </summary>
public sealed class WaveTracker
{
    private readonly MilitaryManager owner;
    private TimerCallBack? nextWave;

    internal WaveTracker(MilitaryManager owner) => this.owner = owner;

    /// <summary>A wave ended: its number and whether the soldiers cleared it (false: they were all beaten).</summary>
    public event Action<int, bool>? Ended;

    /// <summary>The standing wave of the level's arena.</summary>
    public ArenaWave Current { get; private set; } = new();

    /// <summary>The monster spots of the level: a cleared wave brings all of them back together.</summary>
    public List<MonsterController> Spots { get; } = new();

    /// <summary>Game time of the last wave's end, and how it ended; for the arena's board.</summary>
    public double LastEnd { get; private set; } = double.NegativeInfinity;

    public bool LastWon { get; private set; }

    /// <summary>The last wave's pay, 0 for a lost one.</summary>
    public int LastPay { get; private set; }

    internal void AddSpot(MonsterController spot)
    {
        if (!Spots.Contains(spot)) Spots.Add(spot);
    }

    internal void RemoveSpot(MonsterController spot) => Spots.Remove(spot);

    /// <summary>
    /// The last monster of the wave fell: the arena lays the wave's pay as one coin piece where it
    /// fell, and the next, stronger wave comes back at every spot after the longest rebirth time
    /// among them (a spot whose row says 0 never comes back).
    /// </summary>
    internal void Clear(Vector3 at)
    {
        int bounties = 0;
        int pause = 0;
        for (int i = 0; i < Spots.Count; i++)
        {
            var row = Spots[i].TableData;
            if (row == null) continue;
            bounties += row.bounty;
            pause = Math.Max(pause, row.reborntime);
        }
        int number = Current.Number;
        int pay = Current.Cleared(bounties);
        End(number, won: true, pay);
        if (pay > 0 && owner.Game.DataTable.GetDataTable<DRitem>()?.GetDataRow(ItemData.GoldId) is { } gold)
            owner.Loot.Drop(owner.Game.ItemKeys.NameOf(gold, 1), ItemData.GoldId, 1, pay, at);
        if (pause <= 0) return;
        nextWave ??= BringNext;
        TimerManager.StartTimer(owner.Game, nextWave, pause);
    }

    /// <summary>The soldiers were beaten: the wave starts again from the first, and the standing monsters are made whole at its strength.</summary>
    internal void Lose(List<Monster> standing)
    {
        int number = Current.Number;
        Current.Lost();
        for (int i = 0; i < standing.Count; i++) standing[i].TakeStrength(Current);
        End(number, won: false, 0);
    }

    /// <summary>The level ended: the next wave is not brought and the first one stands again.</summary>
    internal void Reset()
    {
        if (nextWave != null) TimerManager.StopTimer(owner.Game, nextWave);
        Current = new ArenaWave();
        LastEnd = double.NegativeInfinity;
        LastPay = 0;
    }

    private void BringNext()
    {
        for (int i = 0; i < Spots.Count; i++)
        {
            var spot = Spots[i];
            if (spot.IsDestroyed || spot.TableData is not { reborntime: > 0 } row) continue;
            owner.CreateMonster(row.name, spot);
        }
    }

    private void End(int number, bool won, int pay)
    {
        LastEnd = owner.Game.RunningWorld.Clock.Time;
        LastWon = won;
        LastPay = pay;
        Ended?.Invoke(number, won);
    }
}
