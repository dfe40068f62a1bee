namespace CasualFramework.Nrbf;

/// <summary>
/// One member value or array element as read: a number, null, or an object by id (a reference,
/// or a record written in place, which is registered under its id like any other). Eight bytes,
/// so a file of values costs a small multiple of its size.
/// </summary>
internal readonly record struct NrbfValue(NrbfValueKind Kind, int Number)
{
    public static NrbfValue Null => new(NrbfValueKind.Null, 0);
}
