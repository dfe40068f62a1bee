namespace CasualFramework.Nrbf;

/// <summary>A class record; <see cref="Values"/> holds the kept members only, in <see cref="NrbfClassInfo.KeptNames"/> order.</summary>
internal sealed class NrbfClassRecord(int id, long offset, NrbfClassInfo info, NrbfValue[] values) : NrbfRecord(id, offset)
{
    public NrbfClassInfo Info { get; } = info;

    public NrbfValue[] Values { get; } = values;

    /// <summary>The value of the named member, or false when the class has no such member.</summary>
    public bool TryGetMember(string name, out NrbfValue value)
    {
        int index = Info.IndexOf(name);
        value = index < 0 ? default : Values[index];
        return index >= 0;
    }
}
