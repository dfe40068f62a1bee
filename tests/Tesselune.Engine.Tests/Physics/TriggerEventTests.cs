/*
 * Steps a headless world frame by frame and checks which trigger enter and exit hooks run, in what
 * order and on which side. A test places colliders, attaches spies that share the log field, steps
 * the host and compares the log's lines. Where the first overlap is only preparation, one frame is
 * stepped and the log cleared before the change under test. Moves and switches are made between
 * steps, and their events are expected from the next one. xUnit builds a new instance for each
 * test case, so world, host and log start fresh.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Physics;

public class TriggerEventTests
{
    private readonly World world = new();
    private readonly HeadlessHost host;
    private readonly List<TriggerEvent> log = new();

    /// <summary>
    /// A frame lasts 0.1 seconds, which sets the distance a Walker covers per frame and so the
    /// ranges asserted for it.
    /// </summary>
    public TriggerEventTests() => host = new HeadlessHost(world, 0.1f);

    [Fact]
    public void EnterAndExitAreDeliveredOnceToBothSidesWithTheOtherCollider()
    {
        var area = Shapes.Box(world, "Area", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var hero = Shapes.Body(world, "Hero", new Vector3(5f, 0f, 0f));
        Shapes.Spy(area, log);
        Shapes.Spy(hero, log);

        host.StepFrames(2);
        Assert.Empty(log);

        hero.Object.Position = Vector3.Zero;
        // Three frames are stepped although one would bring the events, to show that a lasting
        // overlap does not repeat them.
        host.StepFrames(3);
        Assert.Equal(new[] { "Area enter Hero", "Hero enter Area" }, Shapes.Lines(log));
        Assert.Same(hero, log[0].Other);
        Assert.Same(area, log[1].Other);

        log.Clear();
        hero.Object.Position = new Vector3(0f, 0f, 5f);
        host.StepFrames(3);
        Assert.Equal(new[] { "Area exit Hero", "Hero exit Area" }, Shapes.Lines(log));
        // The pair itself must be dropped after the exit, not just reported.
        Assert.Equal(0, world.Physics.PairCount);
    }

    [Fact]
    public void EventsOfOneFrameComeExitsFirstThenByTriggerIdThenOtherId()
    {
        // Creation order sets the ids the expected order depends on: B before A, then Hero1, Hero2
        // and Mover. Swapping these lines changes the expected log.
        var late = Shapes.Box(world, "B", new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var early = Shapes.Box(world, "A", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var first = Shapes.Body(world, "Hero1", new Vector3(0f, 0f, 20f));
        var second = Shapes.Body(world, "Hero2", new Vector3(0f, 0f, 20f));
        var mover = Shapes.Body(world, "Mover", Vector3.Zero);
        foreach (var c in new Collider[] { late, early, first, second, mover }) Shapes.Spy(c, log);
        // This frame delivers Mover's entry into A, which gives the next step an exit to report.
        host.StepFrame();
        log.Clear();

        // Mover goes from A to B (B has the lower id); the two heroes both land in B and A.
        mover.Object.Position = new Vector3(10f, 0f, 0f);
        // Mover was moved before Hero2, yet Hero2 must come first within B because its id is
        // lower. The order of the moves must not show in the log.
        second.Object.Position = new Vector3(10f, 0f, 0.5f);
        first.Object.Position = new Vector3(0f, 0f, 0.5f);
        host.StepFrame();

        Assert.Equal(new[]
        {
            "A exit Mover", "Mover exit A",
            "B enter Hero2", "Hero2 enter B",
            "B enter Mover", "Mover enter B",
            "A enter Hero1", "Hero1 enter A",
        }, Shapes.Lines(log));
    }

    [Fact]
    public void WalkingThroughAnAreaEntersWhereTheShapesMeetAndExitsWhereTheyPart()
    {
        var area = Shapes.Box(world, "Area", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var hero = Shapes.Body(world, "Hero", new Vector3(-4f, 0f, 0f));
        // At speed 1 the run of 8 seconds carries the body from x = -4 to about 4, right through
        // the area.
        hero.Object.AddComponent<Walker>().Speed = new Vector3(1f, 0f, 0f);
        Shapes.Spy(area, log);
        var positions = new List<float>();
        // Only the area has a spy, so the log grows by one line per event, and the position noted
        // is the one at the end of the frame that delivered it.
        world.AfterFrame += () => { if (log.Count > positions.Count) positions.Add(hero.Object.Position.X); };

        host.Run(8.0);

        // The body advances 0.1 per frame, so an event can come up to one step after the exact
        // contact. That is why the ranges below are 0.1 wide, with 1e-4 for rounding.
        Assert.Equal(new[] { "Area enter Hero", "Area exit Hero" }, Shapes.Lines(log));
        // Body radius 0.5 against a box face at ±1: meets at x = -1.5, parts after x = 1.5.
        Assert.InRange(positions[0], -1.5f, -1.4f + 1e-4f);
        Assert.InRange(positions[1], 1.5f, 1.6f + 1e-4f);
    }

    [Theory]
    [InlineData("trigger", "body", true)]
    [InlineData("trigger", "solid", true)]
    [InlineData("trigger", "trigger", false)]
    [InlineData("solid", "solid", false)]
    [InlineData("solid", "body", false)]
    public void OnlyATriggerAndANonTriggerMakeAPair(string first, string second, bool expectEvents)
    {
        // Both colliders sit at the origin and overlap, so their kinds alone decide the outcome.
        var a = Make(first, "First");
        var b = Make(second, "Second");
        Shapes.Spy(a, log);
        Shapes.Spy(b, log);

        host.StepFrame();

        // Each side has a spy, so one pair gives two lines.
        Assert.Equal(expectEvents ? 2 : 0, log.Count);
    }

    private Collider Make(string kind, string name) => kind switch
    {
        "body" => Shapes.Body(world, name, Vector3.Zero),
        "solid" => Shapes.Sphere(world, name, Vector3.Zero, 1f),
        _ => Shapes.Sphere(world, name, Vector3.Zero, 1f, trigger: true),
    };

    [Fact]
    public void ATriggerAndASolidOnTheSameObjectDoNotPair()
    {
        var area = Shapes.Box(world, "Machine", Vector3.Zero, new Vector3(3f, 3f, 3f), trigger: true);
        // The second collider is solid and shares the trigger's position; only their common object
        // keeps them from pairing.
        area.Object.AddComponent<BoxCollider>();
        Shapes.Spy(area, log);

        host.StepFrames(2);

        Assert.Empty(log);
    }

    public enum Leaving { DeactivateObject, DisableCollider, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Leaving.DeactivateObject, false)]
    [InlineData(Leaving.DisableCollider, false)]
    [InlineData(Leaving.DestroyObject, false)]
    [InlineData(Leaving.DestroyCollider, false)]
    [InlineData(Leaving.DeactivateObject, true)]
    [InlineData(Leaving.DisableCollider, true)]
    [InlineData(Leaving.DestroyObject, true)]
    public void AColliderThatLeavesTheSimulationInsideEndsItsPairsAndOnlyTheRemainingSideHearsTheExit(Leaving how, bool areaLeaves)
    {
        var area = Shapes.Box(world, "Area", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var hero = Shapes.Body(world, "Hero", Vector3.Zero);
        Shapes.Spy(area, log);
        Shapes.Spy(hero, log);
        host.StepFrame();
        log.Clear();

        // The casts give the conditional a common type, since a box and a body share only a base
        // class.
        var gone = areaLeaves ? (Collider)area : hero;
        var stays = areaLeaves ? (Collider)hero : area;
        switch (how)
        {
            case Leaving.DeactivateObject: gone.Object.SetActive(false); break;
            case Leaving.DisableCollider: gone.Enabled = false; break;
            case Leaving.DestroyObject: gone.Object.Destroy(); break;
            case Leaving.DestroyCollider: gone.DestroySelf(); break;
        }
        // The second frame would reveal an exit that is delivered twice.
        host.StepFrames(2);

        Assert.Equal(new[] { $"{stays.Object.Name} exit {gone.Object.Name}" }, Shapes.Lines(log));
        // The remaining side still receives the collider that left, even after it was destroyed.
        Assert.Same(gone, log[0].Other);
        Assert.Equal(0, world.Physics.PairCount);

        // Only these two ways can be undone. Both switches are set back whichever was used, and
        // the overlap must then be announced anew to both sides.
        if (how is Leaving.DeactivateObject or Leaving.DisableCollider)
        {
            log.Clear();
            gone.Object.SetActive(true);
            gone.Enabled = true;
            host.StepFrame();
            Assert.Equal(2, log.Count);
        }
    }

    [Fact]
    public void SwitchedOffAndOnBetweenFramesKeepsThePairWithoutEvents()
    {
        var area = Shapes.Box(world, "Area", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var hero = Shapes.Body(world, "Hero", Vector3.Zero);
        Shapes.Spy(area, log);
        host.StepFrame();
        log.Clear();

        // Pairs are compared when a frame is stepped, so a collider that is back by then counts as
        // never having left.
        hero.Object.SetActive(false);
        hero.Object.SetActive(true);
        host.StepFrame();

        Assert.Empty(log);
        Assert.Equal(1, world.Physics.PairCount);
    }

    [Fact]
    public void ATriggerOnAChildFollowsItsMovingParent()
    {
        var carrier = world.CreateObject("Carrier");
        var child = world.CreateObject("Reach", carrier);
        child.LocalPosition = new Vector3(0f, 0f, 2f);
        var reach = child.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        var post = Shapes.Sphere(world, "Post", new Vector3(10f, 0f, 2f), 0.5f);
        Shapes.Spy(reach, log);
        host.StepFrame();

        // Only the parent moves. The child's offset of 2 along z puts the trigger at (10, 0, 2),
        // exactly on Post.
        carrier.Position = new Vector3(10f, 0f, 0f);
        host.StepFrame();

        Assert.Equal(new[] { "Reach enter Post" }, Shapes.Lines(log));
    }

    [Fact]
    public void A_deep_trigger_follows_every_move_of_its_root_even_when_nothing_read_its_place_between()
    {
        // Only colliders that moved are re-filed: the moves of a root whose world place nobody read
        // since the last one must still reach a trigger two levels down, frame after frame.
        var root = world.CreateObject("Cart");
        var arm = world.CreateObject("Arm", root);
        var hand = world.CreateObject("Hand", arm);
        hand.LocalPosition = new Vector3(0f, 0f, 2f);
        var reach = hand.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        Shapes.Sphere(world, "Post", new Vector3(10f, 0f, 2f), 0.5f);
        Shapes.Spy(reach, log);
        host.StepFrame();

        root.Position = new Vector3(5f, 0f, 0f);
        // The second move comes while the first is still unread, and it must not be lost: at x = 5
        // the trigger would not reach Post.
        root.Position = new Vector3(10f, 0f, 0f);
        host.StepFrame();
        Assert.Equal(new[] { "Hand enter Post" }, Shapes.Lines(log));

        log.Clear();
        root.Position = new Vector3(20f, 0f, 0f);
        host.StepFrame();
        root.Position = new Vector3(10f, 0f, 0f);
        host.StepFrame();
        Assert.Equal(new[] { "Hand exit Post", "Hand enter Post" }, Shapes.Lines(log));
    }

    [Fact]
    public void ResizingAnAreaFindsACharacterStandingStill()
    {
        var area = Shapes.Box(world, "Area", Vector3.Zero, new Vector3(1f, 1f, 1f), trigger: true);
        Shapes.Body(world, "Hero", new Vector3(4f, 0f, 0f));
        Shapes.Spy(area, log);
        host.StepFrame();
        Assert.Empty(log);

        // The body begins at x = 3.5. The old box ended at 0.5, the new one ends at 4.5, so
        // resizing alone must make the physics look again.
        area.Size = new Vector3(9f, 2f, 9f);
        host.StepFrame();

        Assert.Equal(new[] { "Area enter Hero" }, Shapes.Lines(log));
    }

    [Fact]
    public void TurningATriggerSolidEndsItsPairs()
    {
        var area = Shapes.Sphere(world, "Area", Vector3.Zero, 1f, trigger: true);
        Shapes.Body(world, "Hero", Vector3.Zero);
        Shapes.Spy(area, log);
        host.StepFrame();

        // The area is no longer a trigger when the pair ends, yet its spy must still hear the
        // exit.
        area.IsTrigger = false;
        host.StepFrame();

        Assert.Equal(new[] { "Area enter Hero", "Area exit Hero" }, Shapes.Lines(log));
    }

    [Fact]
    public void ACharacterBodyCannotBeATrigger()
    {
        var hero = Shapes.Body(world, "Hero", Vector3.Zero);
        // The refusal comes from the setter itself, before any frame is stepped.
        Assert.Throws<InvalidOperationException>(() => hero.IsTrigger = true);
    }
}
