using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The autoplay's hands: it picks the most urgent errand the goals offer, runs it until its goal calls
/// it finished (or it is overdue) and gives the joystick push that walks the player there.
/// </summary>
internal sealed class AutoplayPilot
{
    private readonly List<IAutoplayGoal> goals = new() { new PurchaseGoal(), new CheckoutGoal(), new FightGoal(), new CarryGoal() };
    private readonly AutoplayWalker walker = new();
    private AutoplayErrand errand = AutoplayErrand.None;

    /// <summary>What the goals look at, and the switches that narrow the play.</summary>
    public AutoplayContext Context { get; } = new(new ShopSurvey());

    /// <summary>The errand being run.</summary>
    public string Doing => errand.Name;

    /// <summary>This frame's push: along the way to the errand, or none once the player stands where it is done.</summary>
    public Vector2 Steer(World world, Player player, GameData data)
    {
        var context = Context;
        context.Refresh(world, player, data);
        if (errand.Goal == null || errand.Goal.Finished(context, errand) || context.Time - errand.Started > errand.MaxSeconds) Choose();
        var goal = errand.Goal;
        if (goal == null) return Vector2.Zero;
        var to = goal.Destination(errand);
        var here = player.Object.Position;
        if (goal.Reached(context, errand, AutoplayWalker.FlatDistance(to, here)))
        {
            if (!errand.Arrived) errand.ArrivedAt = context.Time;
            return Vector2.Zero;
        }
        return walker.Push(world, here, to);
    }

    private void Choose()
    {
        var best = AutoplayErrand.None;
        for (int i = 0; i < goals.Count; i++) goals[i].Offer(Context, ref best);
        best.Started = Context.Time;
        errand = best;
        walker.Restart();
    }
}
