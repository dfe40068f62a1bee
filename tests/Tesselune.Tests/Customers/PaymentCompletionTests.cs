using CasualFramework;

namespace Tesselune.Tests.Customers;

public class PaymentCompletionTests
{
    [Fact]
    public async Task A_step_taken_after_it_completed_is_that_completed_step_until_the_next_starts()
    {
        var completion = new PaymentCompletion<bool>();
        completion.Start();
        var waited = completion.Step;
        Assert.False(waited.IsCompleted);
        Assert.Throws<InvalidOperationException>(completion.Start);

        completion.Complete(true);
        Assert.True(waited.IsCompleted);
        // A starter that did not wait takes the step afterwards: it is the finished one, not a new one.
        var late = completion.Step;
        Assert.True(late.IsCompleted);
        await late;

        completion.Start();
        Assert.False(completion.Step.IsCompleted);
        completion.Complete(false);
        Assert.True(completion.Step.IsCompleted);
    }
}
