namespace CasualFramework.Nrbf;

/// <summary>An object that has an id and is referenced, but whose record is not written yet.</summary>
internal readonly record struct PendingObject(PendingKind Kind, object Target, int Id);
