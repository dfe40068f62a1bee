namespace Tesselune.Engine;

/// <summary>A named data entry of a state machine; typed holders keep values unboxed.</summary>
public abstract class FsmVariable
{
    public abstract Type ValueType { get; }
}
