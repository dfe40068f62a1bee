using System.Numerics;

namespace CasualFramework;

/// <summary>
/// One kind of decision the autoplay makes (what to buy, what to carry, the till ...). Each time the
/// driver chooses, every goal may offer an errand more urgent than the best offered so far; the
/// errand then runs until the goal that chose it calls it finished.
/// </summary>
public interface IAutoplayGoal
{
    /// <summary>Replaces <paramref name="best"/> with an errand of this goal whose priority is lower.</summary>
    void Offer(AutoplayContext context, ref AutoplayErrand best);

    bool Finished(AutoplayContext context, in AutoplayErrand errand);

    /// <summary>Where the player walks for the errand.</summary>
    Vector3 Destination(in AutoplayErrand errand) => errand.Area != null ? errand.Area.Object.Position : errand.Target;

    /// <summary>Whether the player stands where the errand is done; the walk stops there.</summary>
    bool Reached(AutoplayContext context, in AutoplayErrand errand, float flatDistance) => flatDistance < AutoplayWalker.ArriveDistance;
}
