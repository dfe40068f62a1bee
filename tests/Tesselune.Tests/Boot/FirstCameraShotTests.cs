using System.Numerics;
using CasualFramework;

namespace Tesselune.Tests.Boot;

public sealed class FirstCameraShotTests
{
    [Fact]
    public void On_a_new_game_the_camera_starts_over_the_player_and_the_first_pan_aims_at_the_pad_with_the_levels_offset()
    {
        using var w = GameTestWorld.Create().StartLevel();
        var cam = w.World.MainCamera!.Object;
        var offset = w.Game.CameraOffset;
        var born = SceneLoadSource.instance!.GetBornPos(CharacterType.Player);
        // The level sets its own offset, unlike the launcher's default.
        Assert.NotEqual(new GameManager().CameraOffset, offset);
        var view = w.Game.ViewOffset;
        Assert.Equal(born + view, cam.Position);
        Assert.True(CameraManager.Instance.IsCameraAnimation, "a new game pans to its first pad");

        // The pan holds still at its target for 0.8 s after a 1 s pause and a 0.8 s flight.
        w.Run(2.0);
        var held = cam.Position;
        w.Run(0.3);
        Assert.Equal(held, cam.Position);
        var pads = new List<Vector3>();
        foreach (var (_, m) in MachineManager.Instance.MachineData.Machines)
            if (m.UnlockType == UnlockType.Process && w.Game.GameData.CameraAnimIds.Contains(m.Id)) pads.Add(m.Object.Position + m.BuildOffset);
        Assert.Contains(pads, p => Vector3.Distance(p + view, held) < 1e-3f);
    }
}
