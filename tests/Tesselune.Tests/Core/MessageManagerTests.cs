/*
 * Pins down how messages reach their handlers: registration order, duplicates, removal, and
 * changes made while a message is being fired. Handlers append to the calls list, so a test
 * compares the exact sequence of calls. The tables are static and outlive a test, which is why
 * both the constructor and Dispose clear the plain, string and int forms.
 */
using CasualFramework;

namespace Tesselune.Tests.Core;

public sealed class MessageManagerTests : IDisposable
{
    private readonly List<string> calls = new();

    public MessageManagerTests()
    {
        GameStatics.FreshGame();
        // The plain class and each closed generic form keep separate tables, so clearing one
        // leaves the others filled.
        MessageManager.Clear();
        MessageManager<string>.Clear();
        MessageManager<int>.Clear();
    }

    public void Dispose()
    {
        MessageManager.Clear();
        MessageManager<string>.Clear();
        MessageManager<int>.Clear();
    }

    private void A() => calls.Add("A");
    private void B() => calls.Add("B");
    private void C() => calls.Add("C");

    [Fact]
    public void Same_handler_registered_twice_is_called_once_and_order_is_kept()
    {
        MessageManager.Register(MessageId.UpdateMoney, B);
        MessageManager.Register(MessageId.UpdateMoney, A);
        // The second registration of B is ignored and does not move it: B keeps its place before
        // A.
        MessageManager.Register(MessageId.UpdateMoney, B);
        MessageManager.Fire(MessageId.UpdateMoney);
        Assert.Equal(new[] { "B", "A" }, calls);
    }

    [Fact]
    public void Fire_without_handlers_does_nothing()
    {
        MessageManager.Fire(MessageId.UpdateForge);
        MessageManager.Register(MessageId.UpdateForge, A);
        MessageManager.Unregister(MessageId.UpdateForge, A);
        // By now the handler list is empty and B was never in it; removing it must be harmless,
        // also for an id that never had handlers.
        MessageManager.Unregister(MessageId.UpdateForge, B);
        MessageManager.Unregister(MessageId.None, B);
        MessageManager.Fire(MessageId.UpdateForge);
        Assert.Empty(calls);
    }

    [Fact]
    public void Each_argument_type_has_its_own_table()
    {
        MessageManager<string>.Register(MessageId.UpdateCivilianBubble, s => calls.Add("string " + s));
        // Neither the int fire nor the plain one may reach the string handler, although the
        // message id is the same.
        MessageManager<int>.Fire(MessageId.UpdateCivilianBubble, 4);
        MessageManager.Fire(MessageId.UpdateCivilianBubble);
        Assert.Empty(calls);
        MessageManager<string>.Fire(MessageId.UpdateCivilianBubble, "x");
        Assert.Equal(new[] { "string x" }, calls);
        MessageManager<int>.Clear();
        MessageManager<string>.Fire(MessageId.UpdateCivilianBubble, "y");
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_handler_may_unregister_itself_during_a_fire()
    {
        void Self()
        {
            calls.Add("self");
            // The walk must go on to C after Self has left the list. The second fire then gives
            // only A and C.
            MessageManager.Unregister(MessageId.UpdateMoney, Self);
        }
        MessageManager.Register(MessageId.UpdateMoney, A);
        MessageManager.Register(MessageId.UpdateMoney, Self);
        MessageManager.Register(MessageId.UpdateMoney, C);
        MessageManager.Fire(MessageId.UpdateMoney);
        MessageManager.Fire(MessageId.UpdateMoney);
        Assert.Equal(new[] { "A", "self", "C", "A", "C" }, calls);
    }

    [Fact]
    public void Unregistering_the_next_handler_ends_the_walk_and_late_additions_are_reached()
    {
        void RemoveNext()
        {
            calls.Add("remove");
            MessageManager.Unregister(MessageId.UpdateMoney, B);
        }
        void AddLate()
        {
            calls.Add("add");
            // C goes to the end, so the order is AddLate, RemoveNext, B, A, C when RemoveNext
            // takes B out.
            MessageManager.Register(MessageId.UpdateMoney, C);
        }
        MessageManager.Register(MessageId.UpdateMoney, AddLate);
        MessageManager.Register(MessageId.UpdateMoney, RemoveNext);
        MessageManager.Register(MessageId.UpdateMoney, B);
        MessageManager.Register(MessageId.UpdateMoney, A);
        MessageManager.Fire(MessageId.UpdateMoney);
        // B was taken as the successor before it was detached: it is still called, and being
        // detached it has no successor, so A and the late C are not reached.
        Assert.Equal(new[] { "add", "remove", "B" }, calls);
    }

    [Fact]
    public void A_throwing_handler_stops_the_fire()
    {
        MessageManager.Register(MessageId.UpdateMoney, () => throw new InvalidOperationException("bad"));
        MessageManager.Register(MessageId.UpdateMoney, A);
        // The exception passes out of Fire to the caller, so A, registered behind the thrower, is
        // not called.
        Assert.Throws<InvalidOperationException>(() => MessageManager.Fire(MessageId.UpdateMoney));
        Assert.Empty(calls);
    }
}
