using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Presentation;

/// <summary>The game started on a new game or on the busy level-1 save, with the HUD open.</summary>
public sealed class HudWorld : IDisposable
{
    private HudWorld(GameTestWorld game) => Game = game;

    public GameTestWorld Game { get; }
    public World World => Game.World;

    public MainForm Hud => (MainForm)Game.Context.UIManager!.GetOpenUIForm(UIFormId.MenuForm)!;

    public static HudWorld NewGame() => Start(GameTestWorld.Create());

    public static HudWorld BusyShop() => FromSave("level1-busy.json");

    /// <summary>The game on one of the saves under tools/saves.</summary>
    public static HudWorld FromSave(string name) => Start(GameTestWorld.Create(prepare: dir =>
    {
        var json = File.ReadAllText(Path.Combine(Tables.RepositoryTables.Root, "tools", "saves", name));
        Assert.True(SaveFile.Save(Path.Combine(dir, "GameData.dat"), SaveJson.Parse(json)));
    }));

    private static HudWorld Start(GameTestWorld game)
    {
        game.StartLevel();
        var w = new HudWorld(game);
        Assert.True(game.RunUntil(() => UIManager.Instance?.GetOpenUIForm(UIFormId.MenuForm) is MainForm && CivilianManager.Instance.Player != null, 10));
        game.Run(0.5);
        return w;
    }

    /// <summary>An owner placed where the main camera looks, or at a given offset from that point.</summary>
    public PanelOwner Owner(Vector3 offsetFromView = default, bool wants = true)
    {
        var cam = World.MainCamera!.Object;
        var ahead = cam.Position + cam.Forward * 8f + offsetFromView;
        var o = World.CreateObject("owner");
        o.Position = ahead;
        var owner = o.AddComponent<PanelOwner>();
        owner.Wants = wants;
        return owner;
    }

    /// <summary>A fighter with the given hit points where the main camera looks.</summary>
    public TestFighter Fighter(int blood)
    {
        var cam = World.MainCamera!.Object;
        var o = World.CreateObject("fighter");
        o.Position = cam.Position + cam.Forward * 8f;
        var fighter = o.AddComponent<TestFighter>();
        fighter.Blood = blood;
        return fighter;
    }

    public void Frame() => Game.Host.StepFrame();

    public void Dispose() => Game.Dispose();
}
