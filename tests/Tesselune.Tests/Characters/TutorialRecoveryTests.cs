/*
 * Loads a save in which the guide still stands at the unlock step for machine 102 although that
 * machine is already unlocked, and checks that the step completes.
 */
using CasualFramework;

namespace Tesselune.Tests.Characters;

public class TutorialRecoveryTests
{
    [Fact]
    public void An_unlock_step_whose_machine_was_bought_early_completes_instead_of_holding_the_tutorial()
    {
        using var game = GameTestWorld.Create(prepare: dir =>
        {
            var data = new GameData { Money = 0, GuideIndex = GuideType.UnlockCraftOreMachine5 };
            data.AddLevel(1);
            // With Money at 0 no pad could be paid, so only 102 being listed here can finish the
            // step.
            data.UnlockedIds.AddRange(new[] { 1, 10001, 10002, 10003, 10004, 101, 1021, 102 });
            data.CameraAnimIds.AddRange(new[] { 1, 101, 102, 201 });
            Assert.True(SaveFile.Save(Path.Combine(dir, "GameData.dat"), data));
        }).StartLevel();
        game.Run(1);
        Assert.Equal(GuideType.WaitCraftOreCreate6, game.Game.GameData.GuideIndex);
        Assert.True(GuideManager.Instance.IsGuiding);
    }
}
