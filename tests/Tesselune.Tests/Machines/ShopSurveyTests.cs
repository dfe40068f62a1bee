using CasualFramework;

namespace Tesselune.Tests.Machines;

public sealed class ShopSurveyTests
{
    [Fact]
    public void The_autoplay_survey_lets_go_of_the_machines_of_a_level_left_behind()
    {
        // It kept every machine it had looked at: a day of cycling levels held each level's whole scene.
        using var f = MachineFixture.Start();
        var survey = new ShopSurvey();
        var old = f.Forge(101, [2], [2]);
        var area = old.Object.AddComponent<MachineTriggerArea>();
        f.Host.StepFrame();
        Assert.Same(area, survey.AreaOf(old, MachineTriggerArea.TriggerType.Both));

        f.World.Destroy(old.Object);
        f.Host.StepFrame();
        var next = f.Forge(102, [2], [2]);
        f.Host.StepFrame();
        Assert.Null(survey.AreaOf(next, MachineTriggerArea.TriggerType.Both));
        Assert.Equal(1, survey.Known);
    }
}
