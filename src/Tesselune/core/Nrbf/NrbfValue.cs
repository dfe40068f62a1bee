namespace CasualFramework.Nrbf;

/// <summary>One member value or array element as read: a number, null, a reference by id or a record in place.</summary>
internal readonly record struct NrbfValue(NrbfValueKind Kind, int Number, NrbfRecord? Record)
{
    public static NrbfValue Null => new(NrbfValueKind.Null, 0, null);
}
