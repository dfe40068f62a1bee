namespace CasualFramework;

/// <summary>
/// A stretch of game time with no purchase, on the level where it fell; <see cref="ToEnd"/> when it
/// ran on to the end of a run that had not finished the game.
/// </summary>
public readonly record struct PurchaseWait(int Level, double From, double To, bool ToEnd = false)
{
    public double Seconds => To - From;
}
