/*
 * Checks that the world contains exceptions thrown by a behaviour's hooks. A faulty behaviour sits
 * between two spies, throws in the hook picked by the theory case, and the spies' counters show
 * whether the rest of the scene kept running. The fault count and the log are compared afterwards.
 */
namespace Tesselune.Engine.Tests;

public sealed class HookFaultTests
{
    [Theory]
    [InlineData("OnStart")]
    [InlineData("OnUpdate")]
    [InlineData("OnLateUpdate")]
    public void A_throwing_hook_is_logged_with_its_stack_and_the_others_go_on(string hook)
    {
        var log = new MemoryLog();
        var world = new World(1, log);
        var before = world.CreateObject("before").AddComponent<Spy>();
        var faulty = world.CreateObject("faulty").AddComponent<Faulty>();
        faulty.Hook = hook;
        var after = world.CreateObject("after").AddComponent<Spy>();

        // Two and a half seconds of a fault in every frame.
        for (int i = 0; i < 150; i++) world.Step(1f / 60f);

        Assert.Equal(150, before.Updates);
        Assert.Equal(150, after.Updates);
        Assert.Equal(150, after.LateUpdates);
        // A failed OnStart is not retried, so it faults once; the other hooks fault in all 150
        // steps.
        int expectedFaults = hook == "OnStart" ? 1 : 150;
        Assert.Equal(expectedFaults, world.Faults.Count);
        // Faults counts every failure, while the log merges repeats: 150 faults may give at most
        // three lines.
        Assert.InRange(log.Errors.Count, 1, hook == "OnStart" ? 1 : 3);
        Assert.Contains(hook + " of Faulty on 'faulty' failed", log.Errors[0]);
        Assert.Contains(nameof(Faulty.Fail), log.Errors[0]);
        if (hook != "OnStart") Assert.Contains("more times since the last report", log.Errors[^1]);
    }

    private sealed class Faulty : Behaviour
    {
        public string Hook = "";

        protected internal override void OnStart() => Fail("OnStart");

        protected internal override void OnUpdate() => Fail("OnUpdate");

        protected internal override void OnLateUpdate() => Fail("OnLateUpdate");

        public void Fail(string hook)
        {
            if (hook == Hook) throw new InvalidOperationException("broken " + hook);
        }
    }
}
