namespace CasualFramework.Nrbf;

/// <summary>What a queued object of the writer is, and so how its record is written.</summary>
internal enum PendingKind : byte
{
    Map1,
    Map2,
    Map3,
    List,
    Comparer,
    EmptyItems,
    Items,
    Pairs1,
    Pairs2,
    Pairs3,
}
