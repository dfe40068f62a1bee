namespace CasualFramework;

/// <summary>A stretch of game time with no purchase, on the level where it fell.</summary>
public readonly record struct PurchaseWait(int Level, double From, double To)
{
    public double Seconds => To - From;
}
