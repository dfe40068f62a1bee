using System.Numerics;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Characters;

/// <summary>
/// The booted game stopped before any level loads (a new game, the real tables, timers, pool and
/// managers), with the main camera at the origin looking down at the floor.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    public PlayerWorld(float fixedDelta = 1f / 60f)
    {
        Test = GameTestWorld.Create(seed: 7, fixedDelta: fixedDelta).StopBeforeLevel();
        World.ScreenSize = new Vector2(1280f, 720f);
        Game.CameraOffset = new Vector3(0f, 9f, -6.5f);
        Camera = World.MainCamera ?? throw new InvalidOperationException("no main camera");
        Camera.FieldOfView = 60f;
        Camera.Object.Position = Vector3.Zero;
        Camera.Object.EulerAngles = new Vector3(50f, 0f, 0f);
    }

    public GameTestWorld Test { get; }
    public HeadlessHost Host => Test.Host;
    public World World => Test.World;
    public GameManager Game => Test.Game;
    public GameData Data => Game.GameData;
    public Camera Camera { get; }

    public CasualFramework.Player CreatePlayer(Vector3 position) => Test.AddPlayer(position);

    public void Dispose() => Test.Dispose();
}
