using System.Globalization;
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A level's arena: tells the military registry where soldiers rally and where the monsters are,
/// and shows over its door (seen from the shop) which wave stands and how the last one ended.
/// </summary>
public sealed class Arena : GameBehaviour
{
    /// <summary>How long the board tells a won or lost wave before it names the standing one again.</summary>
    public const double NewsSeconds = 8;

    private const float BoardHeight = 2.4f;
    private static readonly Color Standing = new(1f, 1f, 1f);
    private static readonly Color Won = new(1f, 0.84f, 0.25f);
    private static readonly Color Lost = new(1f, 0.35f, 0.3f);

    [TemplateField] internal SceneObject? rallyPoint;
    [TemplateField] internal SceneObject? monsterPoint;

    private WorldLabel? board;

    /// <summary>The board's words, for tests.</summary>
    public string BoardText => board?.Text ?? "";

    protected override void OnCreate()
    {
        var registry = Game.MilitaryManager;
        if (rallyPoint != null) registry.SoldierRallyPoint = rallyPoint.Position;
        if (monsterPoint != null) registry.MonsterPoint = monsterPoint.Position;
    }

    protected override void OnStart()
    {
        var obj = World.CreateObject("WaveBoard", Object);
        obj.Position = BoardPosition() + new Vector3(0f, BoardHeight, 0f);
        board = obj.AddComponent<WorldLabel>();
        board.Size = 0.45f;
    }

    /// <summary>A little on the shop's side of the door, so the board stays in view from the shop; over the monsters without a door.</summary>
    private Vector3 BoardPosition()
    {
        var registry = Game.MilitaryManager;
        if (DoorPosition() is not { } door) return registry.MonsterPoint;
        var outward = door - registry.SoldierRallyPoint;
        outward.Y = 0f;
        return outward.LengthSquared() > 1e-6f ? door + Vector3.Normalize(outward) * BoardOutside : door;
    }

    private const float BoardOutside = 2f;

    private Vector3? DoorPosition()
    {
        var doors = new List<DoorTrigger>();
        var scenes = World.Scenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) roots[r].GetComponentsInChildren(doors);
        }
        return doors.Count > 0 ? doors[0].Object.Position : null;
    }

    protected override void OnUpdate()
    {
        if (board == null) return;
        var registry = Game.MilitaryManager;
        bool news = Clock.Time - registry.Waves.LastEnd < NewsSeconds;
        string text = Board(registry.Waves.Current.Number, news, registry.Waves.LastWon, registry.Waves.LastPay);
        // The words are made again only when they change, not every frame.
        if (ReferenceEquals(text, board.Text)) return;
        board.Text = text;
        board.Color = !news ? Standing : registry.Waves.LastWon ? Won : Lost;
    }

    private int shownWave = -1, shownPay = -1;
    private bool shownNews, shownWon;
    private string shown = "";

    /// <summary>The board's words: the standing wave, or for a while after a wave ended how it ended.</summary>
    private string Board(int wave, bool news, bool won, int pay)
    {
        if (wave == shownWave && news == shownNews && won == shownWon && pay == shownPay) return shown;
        shownWave = wave;
        shownNews = news;
        shownWon = won;
        shownPay = pay;
        shown = BoardWords(wave, news, won, pay);
        return shown;
    }

    public static string BoardWords(int wave, bool news, bool won, int pay) =>
        !news ? string.Create(CultureInfo.InvariantCulture, $"Wave {wave}")
        : won ? string.Create(CultureInfo.InvariantCulture, $"Wave {wave - 1} cleared! +{pay}")
        : "Wave lost: back to wave 1";
}
