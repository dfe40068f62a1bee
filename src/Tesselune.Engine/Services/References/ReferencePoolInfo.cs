namespace Tesselune.Engine;

/// <summary>Counts of one type's pool: idle now, handed out now, and totals since the pool was made.</summary>
public readonly record struct ReferencePoolInfo(Type Type, int UnusedCount, int UsingCount, int AcquireCount, int ReleaseCount, int AddCount);
