/*
 * Checks that UnlockQueue never nests unlocks: a Run made from inside the callback waits until the
 * current one returns. The tests pass in a callback that logs its ids and calls Run again.
 */
using CasualFramework;

namespace Tesselune.Tests.Core;

public sealed class UnlockQueueTests
{
    [Fact]
    public void An_unlock_asked_for_during_another_runs_after_it_has_finished()
    {
        var log = new List<string>();
        // Declared before it is assigned because the callback captures the variable and calls back
        // into the queue.
        UnlockQueue? queue = null;
        queue = new UnlockQueue((id, save) =>
        {
            log.Add("start " + id + (save ? " saved" : ""));
            // A pad that costs nothing unlocks while the machines are being checked.
            if (id == 1) queue!.Run(2, false);
            if (id == 2) queue!.Run(3, true);
            log.Add("end " + id);
        });
        queue.Run(1, true);
        Assert.Equal(["start 1 saved", "end 1", "start 2", "end 2", "start 3 saved", "end 3"], log);
    }

    [Fact]
    public void A_failed_unlock_drops_what_waited_behind_it_and_the_next_runs_at_once()
    {
        var ran = new List<int>();
        UnlockQueue? queue = null;
        queue = new UnlockQueue((id, _) =>
        {
            ran.Add(id);
            if (id != 1) return;
            queue!.Run(2, false);
            throw new InvalidOperationException("broken machine");
        });
        Assert.Throws<InvalidOperationException>(() => queue.Run(1, false));
        queue.Run(4, false);
        // Id 2 was waiting when 1 threw and is gone, while 4 ran directly, so the failure didn't
        // leave the queue marked as busy.
        Assert.Equal([1, 4], ran);
    }
}
