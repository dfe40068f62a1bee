namespace CasualFramework.Nrbf;

internal enum NrbfValueKind : byte
{
    Int32,
    /// <summary>A primitive of another type; its value is skipped.</summary>
    OtherPrimitive,
    Null,
    Reference,
    /// <summary>A record written in place of the value.</summary>
    Inline,
}
